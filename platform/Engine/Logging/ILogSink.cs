namespace Tabby.Engine.Logging;

/// <summary>A destination for log lines (a file, the console, memory for tests).</summary>
public interface ILogSink
{
    /// <summary>Writes one line. Called on the game thread.</summary>
    void Write(LogLevel level, string message);

    /// <summary>Pushes buffered lines to their destination.</summary>
    void Flush();
}
