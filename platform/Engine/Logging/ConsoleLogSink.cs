namespace Tabby.Engine.Logging;

/// <summary>
/// Writes warnings and errors to the error stream, and informational lines to the output stream only when verbose.
/// A console that can no longer be written (the terminal was closed) is ignored, never an exception.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    /// <summary>A sink on the process's console.</summary>
    public ConsoleLogSink(bool verbose)
        : this(verbose, Console.Out, Console.Error)
    {
    }

    /// <summary>A sink on the given writers (tests, tools).</summary>
    public ConsoleLogSink(bool verbose, TextWriter output, TextWriter error)
    {
        Verbose = verbose;
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _error = error ?? throw new ArgumentNullException(nameof(error));
    }

    /// <summary>Whether informational lines are shown.</summary>
    public bool Verbose { get; }

    /// <inheritdoc />
    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <inheritdoc />
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        try
        {
            switch (level)
            {
                case LogLevel.Error:
                    _error.Write("error: ");
                    _error.WriteLine(message);
                    break;
                case LogLevel.Warning:
                    _error.Write("warning: ");
                    _error.WriteLine(message);
                    break;
                default:
                    if (Verbose)
                    {
                        _output.WriteLine(message);
                    }
                    break;
            }
        }
        catch (IOException)
        {
            // The console is gone (a closed terminal): nothing can be said there, and the game must not stop for it.
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
        try
        {
            _output.Flush();
            _error.Flush();
        }
        catch (IOException)
        {
            // As in Write.
        }
    }
}
