namespace Tabby.Engine.Logging;

/// <summary>A destination for log lines (a file, the console, memory for tests).</summary>
public interface ILogSink
{
    /// <summary>Writes one line. Called on the game thread.</summary>
    void Write(LogLevel level, string message);

    /// <summary>
    /// Writes one line given as characters (formatted into a buffer, so a line written on a path that must not
    /// allocate costs no string). A sink that keeps its lines makes a string of it. Called on the game thread.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());

    /// <summary>Pushes buffered lines to their destination.</summary>
    void Flush();
}
