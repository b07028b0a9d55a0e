namespace Tabby.Ads;

/// <summary>The kinds of analytics report.</summary>
public enum AnalyticsEventKind
{
    /// <summary>A level was started.</summary>
    LevelStarted = 0,
    /// <summary>A level was completed.</summary>
    LevelCompleted = 1,
    /// <summary>A level was failed.</summary>
    LevelFailed = 2,
}

/// <summary>One analytics report.</summary>
/// <param name="Time">When it was made (UTC).</param>
/// <param name="Kind">What happened.</param>
/// <param name="Level">The level number.</param>
/// <param name="Score">The score (0 for a start).</param>
public readonly record struct AnalyticsEvent(DateTimeOffset Time, AnalyticsEventKind Kind, int Level, int Score)
{
    /// <summary>The event's name in reports: "level_started", "level_completed" or "level_failed".</summary>
    public string EventName => Kind switch
    {
        AnalyticsEventKind.LevelStarted => "level_started",
        AnalyticsEventKind.LevelCompleted => "level_completed",
        _ => "level_failed",
    };
}
