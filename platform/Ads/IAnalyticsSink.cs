namespace Tabby.Ads;

/// <summary>Receives every analytics report.</summary>
public interface IAnalyticsSink
{
    /// <summary>Records one report.</summary>
    void Record(AnalyticsEvent report);
}
