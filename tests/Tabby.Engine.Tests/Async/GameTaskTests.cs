/*
 * Pins down when and how GameTask waits end, using a test host whose clock moves 0.1 s a frame.
 * The constructor runs frame 1, so a wait begun in a test starts at 0.1 s and can first end in
 * frame 2. Tests start an async body, step frames by hand and then look at the task and at the
 * frame numbers that Mark stored. Nothing advances unless a test calls Frames, so a task has to be
 * checked as finished before it is awaited.
 */
using Tabby.Engine.Async;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Async;

public sealed class GameTaskTests : IDisposable
{
    private readonly TestHost _t = new(step: 0.1);
    private readonly List<long> _marks = new();
    /// <summary>
    /// Taken while the test object is built; Mark compares the thread of each continuation with it.
    /// </summary>
    private readonly int _gameThread = Environment.CurrentManagedThreadId;

    public GameTaskTests() => _t.Frames(1); // frame 1 ends at 0.1 s

    public void Dispose() => _t.Dispose();

    private void Mark()
    {
        // A failure here is thrown inside the async body, so it shows up as a faulted task in the
        // test.
        Assert.Equal(_gameThread, Environment.CurrentManagedThreadId);
        _marks.Add(GameTime.FrameCount);
    }

    /// <summary>
    /// Expected frames count from 0.1 s. A 0.3 s delay is due at 0.4 s, frame 4; at half speed each
    /// frame adds 0.05 s, so it takes six frames and ends in frame 7. The longer of 0.1 s and 0.4 s
    /// is due at 0.5 s, frame 5.
    /// </summary>
    public static TheoryData<string, long[]> Cases => new()
    {
        { "next frame, twice", new long[] { 2, 3 } },
        { "delay 0.3 s", new long[] { 4 } },
        { "delay 0.3 s at half speed", new long[] { 7 } },
        { "real delay 0.3 s while paused", new long[] { 4 } },
        { "until flag (set in frame 5)", new long[] { 5 } },
        { "while flag (cleared in frame 5)", new long[] { 5 } },
        { "when all of 0.1 s and 0.4 s", new long[] { 5 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Awaits_continue_on_the_game_thread_in_the_first_frame_at_or_after_their_end(string wait, long[] frames)
    {
        // Starts true for the while case and false for the until case, so the same single flip
        // ends either wait.
        var flag = wait.StartsWith("while", StringComparison.Ordinal);
        switch (wait)
        {
            case "delay 0.3 s at half speed":
                GameTime.Scale = 0.5f;
                break;
            case "real delay 0.3 s while paused":
                GameTime.Scale = 0f;
                break;
        }
        async Task Body()
        {
            switch (wait)
            {
                case "next frame, twice":
                    await GameTask.NextFrame();
                    Mark();
                    await GameTask.NextFrame();
                    break;
                case "delay 0.3 s" or "delay 0.3 s at half speed":
                    await GameTask.Delay(0.3f);
                    break;
                case "real delay 0.3 s while paused":
                    await GameTask.Delay(0.3f, realTime: true);
                    break;
                case "until flag (set in frame 5)":
                    await GameTask.WaitUntil(() => flag);
                    break;
                case "while flag (cleared in frame 5)":
                    await GameTask.WaitWhile(() => flag);
                    break;
                default:
                    await GameTask.WhenAll(GameTask.Delay(0.1f), GameTask.Delay(0.4f));
                    break;
            }
            Mark();
        }
        // Runs at once up to its first await, so the wait begins in frame 1 with the time scale
        // already set.
        var task = Body();
        // Runs frames 2 to 9, which leaves room after the latest expected end, frame 7.
        for (var i = 0; i < 8; i++)
        {
            if (GameTime.FrameCount == 4)
            {
                flag = !flag; // seen by the waits in frame 5
            }
            _t.Frames(1);
        }
        // Checked before the await below, which would never return for an unfinished task because
        // no more frames are run.
        Assert.True(task.IsCompletedSuccessfully, task.Status.ToString());
        Assert.Equal(frames, _marks);
        await task;
    }

    [Theory]
    [InlineData("next frame")]
    [InlineData("delay")]
    [InlineData("real delay")]
    [InlineData("until")]
    [InlineData("while")]
    public void Every_wait_honours_its_cancellation_token(string wait)
    {
        using var cts = new CancellationTokenSource();
        var reached = false;
        async Task Body()
        {
            var token = cts.Token;
            switch (wait)
            {
                // Three frames would be enough to finish both waits if the token were ignored, and
                // reached would then be true.
                case "next frame":
                    await GameTask.NextFrame(token);
                    await GameTask.NextFrame(token);
                    break;
                case "delay":
                    await GameTask.Delay(5f, cancellation: token);
                    break;
                case "real delay":
                    await GameTask.Delay(5f, realTime: true, cancellation: token);
                    break;
                case "until":
                    await GameTask.WaitUntil(() => false, token);
                    break;
                default:
                    await GameTask.WaitWhile(() => true, token);
                    break;
            }
            reached = true;
        }
        var task = Body();
        // Cancelled before any further frame runs, while the body is still held at its first wait.
        cts.Cancel();
        _t.Frames(3);
        Assert.True(task.IsCanceled, task.Status.ToString());
        Assert.False(reached);
        Assert.True(GameTask.Delay(1f, cancellation: cts.Token).IsCanceled); // already cancelled: at once
    }

    [Fact]
    public void Exceptions_end_up_in_the_task()
    {
        async Task Thrower()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("after a frame");
        }
        var fromBody = Thrower();
        // The exception from the condition must be kept in the returned task and not escape from
        // Frames.
        var fromCondition = GameTask.WaitUntil(() => throw new FormatException("bad condition"));
        _t.Frames(2);
        // Task.Exception is an AggregateException, so the thrown one is its inner exception.
        Assert.IsType<InvalidOperationException>(fromBody.Exception!.InnerException);
        Assert.IsType<FormatException>(fromCondition.Exception!.InnerException);
        var all = GameTask.WhenAll(fromBody, GameTask.NextFrame());
        // Lets the NextFrame wait end too, so that the combined task has nothing left to wait for.
        _t.Frames(1);
        Assert.True(all.IsFaulted);
    }

    [Fact]
    public void Continuations_posted_from_another_thread_run_in_the_next_frame_on_the_game_thread()
    {
        var ran = -1L;
        var context = _t.Host.GameContext;
        var worker = new Thread(() => context.Post(_ => ran = GameTime.FrameCount, null));
        worker.Start();
        // The post is certain to have been made before the check below, so -1 there shows that it
        // was queued and not run on the worker.
        worker.Join();
        Assert.Equal(-1, ran);
        _t.Frames(1);
        // The constructor ran frame 1, so the next one is frame 2.
        Assert.Equal(2, ran);
    }

    [Fact]
    public void Disposing_the_host_cancels_pending_waits()
    {
        var pending = GameTask.Delay(100f);
        // The class's own Dispose calls this again after the test, so TestHost.Dispose has to
        // tolerate a second call.
        _t.Dispose();
        Assert.True(pending.IsCanceled);
    }
}
