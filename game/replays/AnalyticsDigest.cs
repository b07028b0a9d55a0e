using Tabby.Ads;

namespace TabbyDash.Replays;

/// <summary>
/// An analytics sink that folds every report's event, level and score into a running digest. The report's time is
/// left out: it is the wall clock's, which no replay can repeat.
/// </summary>
public sealed class AnalyticsDigest : IAnalyticsSink
{
    /// <summary>The digest of the reports so far.</summary>
    public uint Value { get; private set; } = Fnv.Start;

    /// <summary>Reports seen.</summary>
    public int Count { get; private set; }

    /// <inheritdoc />
    public void Record(AnalyticsEvent report)
    {
        Value = Fnv.Add(Fnv.Add(Fnv.Add(Value, (uint)report.Kind), (uint)report.Level), (uint)report.Score);
        Count++;
    }
}
