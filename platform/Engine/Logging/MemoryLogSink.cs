namespace Tabby.Engine.Logging;

/// <summary>Keeps every line in memory; for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>The lines written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => _entries.Add(new LogEntry(level, message));

    /// <inheritdoc />
    public void Flush()
    {
    }

    /// <summary>Forgets every line.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>Whether some line of the given level contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in _entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>One logged line.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The text.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);
