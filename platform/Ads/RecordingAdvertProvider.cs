namespace Tabby.Ads;

/// <summary>
/// For tests: records every call and lets the test decide whether an interstitial is shown and when it closes.
/// Also an analytics sink, so one object shows the whole conversation with the facade.
/// </summary>
public sealed class RecordingAdvertProvider : IAdvertProvider, IAnalyticsSink
{
    private readonly List<(string Placement, Action OnClosed)> _open = new();

    /// <summary>Whether interstitials are shown (true) or refused (false).</summary>
    public bool ShowsInterstitials { get; set; } = true;

    /// <summary>Placements of every interstitial asked for, in order.</summary>
    public List<string> InterstitialRequests { get; } = new();

    /// <summary>The number of rate prompts asked for.</summary>
    public int RatePrompts { get; private set; }

    /// <summary>The number of times the banner was asked to show.</summary>
    public int BannerShows { get; private set; }

    /// <summary>Every analytics report, in order.</summary>
    public List<AnalyticsEvent> Reports { get; } = new();

    /// <summary>The number of interstitials shown and not closed yet.</summary>
    public int OpenInterstitials => _open.Count;

    /// <inheritdoc />
    public bool IsBannerShown { get; private set; }

    /// <inheritdoc />
    public bool ShowInterstitial(string placement, Action onClosed)
    {
        InterstitialRequests.Add(placement);
        if (!ShowsInterstitials)
        {
            return false;
        }
        _open.Add((placement, onClosed));
        return true;
    }

    /// <summary>Closes the oldest open interstitial, calling its close callback. Answers whether one was open.</summary>
    public bool CloseInterstitial()
    {
        if (_open.Count == 0)
        {
            return false;
        }
        var (_, onClosed) = _open[0];
        _open.RemoveAt(0);
        onClosed();
        return true;
    }

    /// <inheritdoc />
    public void ShowBanner()
    {
        BannerShows++;
        IsBannerShown = true;
    }

    /// <inheritdoc />
    public void HideBanner() => IsBannerShown = false;

    /// <inheritdoc />
    public bool ShowRatePrompt()
    {
        RatePrompts++;
        return true;
    }

    /// <inheritdoc />
    public void Record(AnalyticsEvent report) => Reports.Add(report);
}
