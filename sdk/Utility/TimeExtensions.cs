namespace TarvikLab.Utility;

/// <summary>Dates as time spans.</summary>
public static class TimeExtensions
{
    /// <summary>The span with the date's tick count: the time since the start of 1 January of year 1 on the date's own clock.</summary>
    /// <param name="date">The date.</param>
    public static TimeSpan ToTimeSpan(this DateTime date) => new(date.Ticks);
}
