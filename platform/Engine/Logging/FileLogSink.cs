using System.Globalization;
using System.Text;

namespace Tabby.Engine.Logging;

/// <summary>
/// Writes log lines to files in a logs folder: a new file per run, and a further file of the run each time one passes
/// its size cap, keeping the newest few files overall, so a long play never fills a disk.
/// Lines are buffered: a line costs a copy into the buffer, no allocation; the buffer reaches the file when it is full,
/// on every warning or error (so the cause of a crash is on disk), at least once a second while lines wait (so a kill
/// that cannot be caught loses at most a second), and on <see cref="Flush"/>.
/// A write that fails (a full disk) never throws: the file is given up for the run and that is said once on the
/// console, and the game goes on.
/// Each line reads <c>+seconds LEVEL message</c>, seconds counted from the sink's creation.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many log files are kept by default, this run's included.</summary>
    public const int DefaultKeep = 5;

    /// <summary>The size past which a run goes on in a new file, by default.</summary>
    public const long DefaultMaxFileBytes = 10L * 1024 * 1024;

    /// <summary>The longest a written line waits in the buffer.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private const string Prefix = "tabby-dash-";
    private const string Extension = ".log";

    // The flush timer runs on a pool thread: every use of the writer holds this.
    private readonly Lock _gate = new();
    private readonly string _folder;
    private readonly string _head;
    private readonly int _keep;
    private readonly long _maxFileBytes;
    private readonly TimeProvider _time;
    private readonly TextWriter _console;
    private readonly long _startTimestamp;
    private readonly ITimer _flushTimer;
    private StreamWriter _writer;
    private int _counter;
    private long _fileBytes;
    private bool _pending;
    private bool _failed;
    private bool _disposed;

    /// <summary>
    /// Opens a new log file in <paramref name="logFolder"/> and deletes the oldest ones beyond <paramref name="keep"/>.
    /// </summary>
    /// <param name="logFolder">The folder of the log files (made when missing).</param>
    /// <param name="keep">How many files are kept, this run's included.</param>
    /// <param name="maxFileBytes">The size past which the run goes on in a new file.</param>
    /// <param name="time">The clock of the line stamps and the flush timer (tests give a manual one).</param>
    /// <param name="console">Where a failing file is reported, once: the error stream unless given.</param>
    /// <exception cref="IOException">The first file cannot be made.</exception>
    public FileLogSink(string logFolder, int keep = DefaultKeep, long maxFileBytes = DefaultMaxFileBytes, TimeProvider? time = null, TextWriter? console = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(logFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        _folder = logFolder;
        _keep = keep;
        _maxFileBytes = maxFileBytes;
        _time = time ?? TimeProvider.System;
        _console = console ?? Console.Error;
        _startTimestamp = _time.GetTimestamp();
        Directory.CreateDirectory(logFolder);
        // The name sorts by start time; the process id and a counter tell apart files opened in the same millisecond
        // and the later files of one run.
        var stamp = _time.GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        _head = $"{Prefix}{stamp}-{Environment.ProcessId}-";
        // After the newest file of this millisecond, so the names keep sorting by age once older ones are pruned.
        _counter = NextCounter(logFolder, _head);
        _writer = OpenNext(out var path);
        FilePath = path;
        PruneOldFiles();
        _flushTimer = _time.CreateTimer(static s => ((FileLogSink)s!).FlushPending(), this, FlushInterval, FlushInterval);
    }

    /// <summary>The file this run writes to now (a later one once a file passes its size cap).</summary>
    public string FilePath { get; private set; }

    /// <summary>Whether writing the file failed, so lines no longer reach it in this run.</summary>
    public bool HasFailed => _failed;

    /// <summary>The log files in <paramref name="logFolder"/>, oldest first.</summary>
    public static string[] LogFilesIn(string logFolder)
    {
        if (!Directory.Exists(logFolder))
        {
            return [];
        }
        var files = Directory.GetFiles(logFolder, Prefix + "*" + Extension);
        Array.Sort(files, CompareByAge);
        return files;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        Span<char> head = stackalloc char[32];
        var seconds = _time.GetElapsedTime(_startTimestamp).TotalSeconds;
        head[0] = '+';
        seconds.TryFormat(head[1..], out var n, "F3", CultureInfo.InvariantCulture);
        n++;
        head[n++] = ' ';
        var word = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        word.AsSpan().CopyTo(head[n..]);
        n += word.Length;
        head[n++] = ' ';
        var bytes = Encoding.UTF8.GetByteCount(head[..n]) + Encoding.UTF8.GetByteCount(message) + 1;
        lock (_gate)
        {
            if (_disposed || _failed)
            {
                return;
            }
            try
            {
                if (_fileBytes > 0 && _fileBytes + bytes > _maxFileBytes)
                {
                    StartNextFile();
                }
                _writer.Write(head[..n]);
                _writer.Write(message);
                _writer.Write('\n');
                _fileBytes += bytes;
                _pending = true;
                if (level >= LogLevel.Warning)
                {
                    _writer.Flush();
                    _pending = false;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
        lock (_gate)
        {
            if (!_disposed && !_failed)
            {
                FlushNow();
            }
        }
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _flushTimer.Dispose();
            if (_failed)
            {
                return;
            }
            try
            {
                _writer.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    private void FlushPending()
    {
        lock (_gate)
        {
            if (_pending && !_disposed && !_failed)
            {
                FlushNow();
            }
        }
    }

    private void FlushNow()
    {
        try
        {
            _writer.Flush();
            _pending = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private void StartNextFile()
    {
        _writer.Dispose();
        _writer = OpenNext(out var path);
        FilePath = path;
        _fileBytes = 0;
        PruneOldFiles();
    }

    private StreamWriter OpenNext(out string path)
    {
        for (; ; _counter++)
        {
            path = Path.Combine(_folder, $"{_head}{_counter:D2}{Extension}");
            try
            {
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1);
                _counter++;
                return new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024) { AutoFlush = false };
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken: try the next counter.
            }
        }
    }

    /// <summary>Gives the file up for the run and says so once; a file that cannot be written must not stop the game.</summary>
    private void Fail(Exception ex)
    {
        _failed = true;
        try
        {
            _writer.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // Its buffer cannot reach the disk either.
        }
        try
        {
            _console.WriteLine($"warning: The log file '{FilePath}' can no longer be written ({ex.Message}); "
                + "the game goes on, with warnings and errors on the console only.");
            _console.Flush();
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    private static int NextCounter(string logFolder, string head)
    {
        var next = 0;
        foreach (var file in Directory.GetFiles(logFolder, head + "*" + Extension))
        {
            if (CounterOf(file) is var n && n >= next)
            {
                next = n + 1;
            }
        }
        return next;
    }

    /// <summary>The counter at the end of a log file's name, or -1.</summary>
    private static int CounterOf(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file.AsSpan());
        var dash = name.LastIndexOf('-');
        return dash >= 0 && int.TryParse(name[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    /// <summary>By start time and process, then by counter as a number, so file 100 of a run comes after file 99.</summary>
    private static int CompareByAge(string a, string b)
    {
        var runA = a.AsSpan(0, a.LastIndexOf('-'));
        var runB = b.AsSpan(0, b.LastIndexOf('-'));
        var byRun = runA.CompareTo(runB, StringComparison.Ordinal);
        return byRun != 0 ? byRun : CounterOf(a).CompareTo(CounterOf(b));
    }

    private void PruneOldFiles()
    {
        var files = LogFilesIn(_folder);
        for (var i = 0; i < files.Length - _keep; i++)
        {
            if (string.Equals(files[i], FilePath, StringComparison.Ordinal))
            {
                continue;
            }
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another run may hold it open; it goes next time.
            }
        }
    }
}
