namespace TarvikLab.Utility;

/// <summary>The current time as a time span.</summary>
public static class TimeManager
{
    /// <summary>The current local date and time as a span since the start of 1 January of year 1 (follows clock and time-zone changes at once).</summary>
    public static TimeSpan NowTime => DateTime.Now.ToTimeSpan();
}
