using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tabby.Engine.Logging;

/// <summary>
/// Writes log lines to a new file per run in a logs folder, keeping the newest few files.
/// Lines are buffered: a line costs a copy into the buffer, no allocation; the buffer reaches the file when it is full,
/// on every warning or error (so the cause of a crash is on disk), and on <see cref="Flush"/>.
/// Each line reads <c>+seconds LEVEL message</c>, seconds counted from the sink's creation.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many log files are kept by default, this run's included.</summary>
    public const int DefaultKeep = 5;

    private const string Prefix = "tabby-dash-";
    private const string Extension = ".log";

    private readonly StreamWriter _writer;
    private readonly long _startTicks = Stopwatch.GetTimestamp();
    private bool _disposed;

    /// <summary>Opens a new log file in <paramref name="logFolder"/> and deletes the oldest ones beyond <paramref name="keep"/>.</summary>
    public FileLogSink(string logFolder, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(logFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        Directory.CreateDirectory(logFolder);
        // The name sorts by start time; the process id and a counter tell apart files opened in the same millisecond.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var head = $"{Prefix}{stamp}-{Environment.ProcessId}-";
        FileStream? stream = null;
        var path = "";
        // After the newest file of this millisecond, so the names keep sorting by age once older ones are pruned.
        for (var n = NextCounter(logFolder, head); stream is null; n++)
        {
            path = Path.Combine(logFolder, $"{head}{n:D2}{Extension}");
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1);
            }
            catch (IOException) when (File.Exists(path) && n < 99)
            {
                // Taken: try the next counter.
            }
        }
        FilePath = path;
        _writer = new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024) { AutoFlush = false };
        PruneOldFiles(logFolder, keep);
    }

    /// <summary>This run's log file.</summary>
    public string FilePath { get; }

    /// <summary>The log files in <paramref name="logFolder"/>, oldest first.</summary>
    public static string[] LogFilesIn(string logFolder)
    {
        if (!Directory.Exists(logFolder))
        {
            return [];
        }
        var files = Directory.GetFiles(logFolder, Prefix + "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        if (_disposed)
        {
            return;
        }
        Span<char> head = stackalloc char[32];
        var seconds = Stopwatch.GetElapsedTime(_startTicks).TotalSeconds;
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
        _writer.Write(head[..n]);
        _writer.Write(message.AsSpan());
        _writer.Write('\n');
        if (level >= LogLevel.Warning)
        {
            _writer.Flush();
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
        if (!_disposed)
        {
            _writer.Flush();
        }
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _writer.Dispose();
    }

    private static int NextCounter(string logFolder, string head)
    {
        var next = 0;
        foreach (var file in Directory.GetFiles(logFolder, head + "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name.AsSpan(head.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= next)
            {
                next = n + 1;
            }
        }
        return next;
    }

    private void PruneOldFiles(string logFolder, int keep)
    {
        var files = LogFilesIn(logFolder);
        for (var i = 0; i < files.Length - keep; i++)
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
