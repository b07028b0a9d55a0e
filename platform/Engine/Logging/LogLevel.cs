namespace Tabby.Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Informational: shown on the console only with <c>--verbose</c>.</summary>
    Info = 0,
    /// <summary>Something unexpected that the game recovers from.</summary>
    Warning = 1,
    /// <summary>Something that failed.</summary>
    Error = 2,
}
