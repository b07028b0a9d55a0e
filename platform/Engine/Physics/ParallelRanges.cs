namespace Tabby.Engine.Physics;

/// <summary>Work split into ranges of indices that can run on any thread, in any order.</summary>
internal interface IRangeJob
{
    /// <summary>Does the work for indices <paramref name="start"/> (included) to <paramref name="end"/> (excluded).</summary>
    void RunRange(int start, int end);
}

/// <summary>
/// A few background threads shared by the process that run an <see cref="IRangeJob"/> over fixed chunks together with
/// the calling thread. The chunks are the same whatever thread takes them, so a job whose indices write only their own
/// results gives the same results as a serial loop. Nothing is allocated once the threads exist. A second caller
/// while a job runs (another host on another thread) just runs its job serially.
/// A job ends only when every wake-up it handed out has checked out, so a worker that woke late never sees the next
/// job's half-written settings.
/// </summary>
internal static class ParallelRanges
{
    private const int ChunksPerThread = 4;

    private static readonly object Gate = new();
    private static readonly SemaphoreSlim Start = new(0);
    private static readonly ManualResetEventSlim Done = new(false);
    private static readonly int WorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 5);
    private static bool _started;
    private static IRangeJob? _job;
    private static int _count;
    private static int _chunks;
    private static int _nextChunk;
    private static int _pending;
    private static Exception? _error;

    /// <summary>The number of threads that share a job, the caller included.</summary>
    public static int ThreadCount => WorkerCount + 1;

    /// <summary>Runs <paramref name="job"/> over indices 0 to <paramref name="count"/> and returns when all is done.</summary>
    public static void Run(IRangeJob job, int count)
    {
        if (WorkerCount == 0 || count <= 1 || !Monitor.TryEnter(Gate))
        {
            job.RunRange(0, count);
            return;
        }
        try
        {
            if (!_started)
            {
                StartWorkers();
            }
            _job = job;
            _count = count;
            _chunks = Math.Min(count, ThreadCount * ChunksPerThread);
            _error = null;
            Done.Reset();
            _nextChunk = 0;
            Volatile.Write(ref _pending, WorkerCount + 1);
            Start.Release(WorkerCount);
            RunChunks();
            if (Interlocked.Decrement(ref _pending) != 0)
            {
                Done.Wait();
            }
            _job = null;
            if (_error is not null)
            {
                var error = _error;
                _error = null;
                throw new InvalidOperationException("A parallel physics pass failed.", error);
            }
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }

    private static void StartWorkers()
    {
        for (var i = 0; i < WorkerCount; i++)
        {
            new Thread(WorkerLoop) { IsBackground = true, Name = "Physics worker " + i }.Start();
        }
        _started = true;
    }

    private static void WorkerLoop()
    {
        while (true)
        {
            Start.Wait();
            RunChunks();
            if (Interlocked.Decrement(ref _pending) == 0)
            {
                Done.Set();
            }
        }
    }

    private static void RunChunks()
    {
        var job = _job!;
        var count = _count;
        var chunks = _chunks;
        while (true)
        {
            var k = Interlocked.Increment(ref _nextChunk) - 1;
            if (k >= chunks)
            {
                return;
            }
            try
            {
                job.RunRange((int)((long)k * count / chunks), (int)((long)(k + 1) * count / chunks));
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _error, ex, null);
            }
        }
    }
}
