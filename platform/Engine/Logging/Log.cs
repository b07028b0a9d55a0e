namespace Tabby.Engine.Logging;

/// <summary>
/// The engine's log. Lines go to every attached sink; a game writes through the static
/// <see cref="Info"/>, <see cref="Warning"/> and <see cref="Error"/>.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];

    /// <summary>The sinks lines go to, in the order they were added.</summary>
    public static IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Adds a sink; lines written from now on reach it.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var copy = new ILogSink[_sinks.Length + 1];
        _sinks.CopyTo(copy, 0);
        copy[^1] = sink;
        _sinks = copy;
    }

    /// <summary>Removes a sink (flushing it first).</summary>
    public static void RemoveSink(ILogSink sink)
    {
        var index = Array.IndexOf(_sinks, sink);
        if (index < 0)
        {
            return;
        }
        sink.Flush();
        var copy = new ILogSink[_sinks.Length - 1];
        Array.Copy(_sinks, 0, copy, 0, index);
        Array.Copy(_sinks, index + 1, copy, index, _sinks.Length - index - 1);
        _sinks = copy;
    }

    /// <summary>Removes every sink (flushing each).</summary>
    public static void ClearSinks()
    {
        foreach (var s in _sinks)
        {
            s.Flush();
        }
        _sinks = [];
    }

    /// <summary>Writes an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line of the given level to every sink.</summary>
    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(level, message);
        }
    }

    /// <summary>Flushes every sink.</summary>
    public static void Flush()
    {
        foreach (var s in _sinks)
        {
            s.Flush();
        }
    }
}
