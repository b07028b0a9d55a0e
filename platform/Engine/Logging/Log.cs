namespace Tabby.Engine.Logging;

/// <summary>
/// The engine's log. Lines go to every attached sink; a game writes through the static
/// <see cref="Info"/>, <see cref="Warning"/> and <see cref="Error"/>. The sinks are those of the host running on the
/// calling thread (a host starts with the sinks its thread attached before making it); with no host, the thread's own.
/// </summary>
public static class Log
{
    // Arrays are replaced, never changed, so a new host can start with the very array its thread had.
    private static readonly HostLocal<ILogSink[]> SinkSlot = new(static () => [], static sinks => sinks);

    private static ILogSink[] Attached
    {
        get => SinkSlot.Get();
        set => SinkSlot.Value = value;
    }

    /// <summary>The sinks lines go to, in the order they were added.</summary>
    public static IReadOnlyList<ILogSink> Sinks => Attached;

    /// <summary>Adds a sink; lines written from now on reach it.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var copy = new ILogSink[Attached.Length + 1];
        Attached.CopyTo(copy, 0);
        copy[^1] = sink;
        Attached = copy;
    }

    /// <summary>
    /// Removes a sink (flushing it first) from the current host and from what the calling thread set up, so a sink
    /// attached before the host was made and removed while it runs does not come back in the thread's next host.
    /// </summary>
    public static void RemoveSink(ILogSink sink)
    {
        var found = Without(Attached, sink);
        if (found is not null)
        {
            sink.Flush();
            Attached = found;
        }
        if (GameHost.HasCurrent && SinkSlot.SetUpValue is { } setUp && Without(setUp, sink) is { } rest)
        {
            SinkSlot.SetUpValue = rest;
        }
    }

    private static ILogSink[]? Without(ILogSink[] sinks, ILogSink sink)
    {
        var index = Array.IndexOf(sinks, sink);
        if (index < 0)
        {
            return null;
        }
        var copy = new ILogSink[sinks.Length - 1];
        Array.Copy(sinks, 0, copy, 0, index);
        Array.Copy(sinks, index + 1, copy, index, sinks.Length - index - 1);
        return copy;
    }

    /// <summary>Removes every sink (flushing each).</summary>
    public static void ClearSinks()
    {
        foreach (var s in Attached)
        {
            s.Flush();
        }
        Attached = [];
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
        var sinks = Attached;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(level, message);
        }
    }

    /// <summary>Writes a line given as characters to every sink (see <see cref="ILogSink.Write(LogLevel, ReadOnlySpan{char})"/>).</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var sinks = Attached;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(level, message);
        }
    }

    /// <summary>Flushes every sink.</summary>
    public static void Flush()
    {
        foreach (var s in Attached)
        {
            s.Flush();
        }
    }
}
