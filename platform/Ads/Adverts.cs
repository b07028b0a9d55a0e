using Tabby.Engine;
using Tabby.Engine.Logging;

namespace Tabby.Ads;

/// <summary>
/// The game's one door to adverts and analytics. Whatever the provider does, the facade keeps the contract:
/// an interstitial that is shown calls its close callback exactly once; one that is not shown never calls it.
/// Reports go to every analytics sink and to the log, also when adverts are disabled. The provider and the sinks are
/// those of the host running on the calling thread; a host starts with what its thread configured before making it.
/// </summary>
public static class Adverts
{
    private static readonly HostLocal<Setup> Slot = new(
        static () => new Setup(new DisabledAdvertProvider()),
        static setUp => new Setup(setUp.Provider, setUp.Sinks));

    /// <summary>The advert provider; shows nothing until one is set.</summary>
    public static IAdvertProvider Provider
    {
        get => Slot.Get().Provider;
        set => Slot.Get().Provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where reports go besides the log.</summary>
    public static IReadOnlyList<IAnalyticsSink> AnalyticsSinks => Sinks;

    private static List<IAnalyticsSink> Sinks => Slot.Get().Sinks;

    /// <summary>Adds a place reports go to.</summary>
    public static void AddAnalyticsSink(IAnalyticsSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!Sinks.Contains(sink))
        {
            Sinks.Add(sink);
        }
    }

    /// <summary>Sets the provider and replaces the analytics sinks (the app's start-up and tests call this).</summary>
    public static void Configure(IAdvertProvider provider, params IAnalyticsSink[] sinks)
    {
        Provider = provider ?? throw new ArgumentNullException(nameof(provider));
        Sinks.Clear();
        foreach (var s in sinks)
        {
            AddAnalyticsSink(s);
        }
    }

    /// <summary>
    /// Shows an interstitial advert for <paramref name="placement"/>. Answers true when one is shown: then
    /// <paramref name="onClosed"/> runs once when it closes. Answers false when none is shown: then it never runs.
    /// </summary>
    public static bool ShowInterstitial(string placement, Action onClosed)
    {
        ArgumentException.ThrowIfNullOrEmpty(placement);
        ArgumentNullException.ThrowIfNull(onClosed);
        var guard = new OnceCallback(onClosed);
        var shown = Provider.ShowInterstitial(placement, guard.Invoke);
        guard.Settle(shown);
        Log.Info(shown ? $"Interstitial \"{placement}\" shown" : $"Interstitial \"{placement}\" not shown");
        return shown;
    }

    /// <summary>Shows the banner advert.</summary>
    public static void ShowBanner() => Provider.ShowBanner();

    /// <summary>Hides the banner advert.</summary>
    public static void HideBanner() => Provider.HideBanner();

    /// <summary>Shows the rate-the-app prompt; answers whether it was shown.</summary>
    public static bool ShowRatePrompt() => Provider.ShowRatePrompt();

    /// <summary>Reports that a level was started.</summary>
    public static void ReportLevelStarted(int level) => Report(AnalyticsEventKind.LevelStarted, level, 0);

    /// <summary>Reports that a level was completed with a score.</summary>
    public static void ReportLevelCompleted(int level, int score)
    {
        Report(AnalyticsEventKind.LevelCompleted, level, score);
        Provider.LevelEnded(level);
    }

    /// <summary>Reports that a level was failed with a score.</summary>
    public static void ReportLevelFailed(int level, int score)
    {
        Report(AnalyticsEventKind.LevelFailed, level, score);
        Provider.LevelEnded(level);
    }

    private static void Report(AnalyticsEventKind kind, int level, int score)
    {
        var report = new AnalyticsEvent(DateTimeOffset.UtcNow, kind, level, score);
        Log.Info($"Analytics: {report.EventName} level {level} score {score}");
        var sinks = Sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Record(report);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the report is in the log already.
                Log.Warning($"Could not record the analytics report {report.EventName}: {ex.Message}");
            }
        }
    }

    /// <summary>One host's provider and analytics sinks.</summary>
    private sealed class Setup(IAdvertProvider provider, IEnumerable<IAnalyticsSink>? sinks = null)
    {
        public IAdvertProvider Provider = provider;
        public readonly List<IAnalyticsSink> Sinks = sinks is null ? new() : new(sinks);
    }

    /// <summary>
    /// Calls back at most once, and only for an advert that was shown: a close reported before the provider has
    /// answered is held until the answer is known.
    /// </summary>
    private sealed class OnceCallback(Action callback)
    {
        private Action? _callback = callback;
        private bool _answered;
        private bool _closedEarly;

        public void Invoke()
        {
            if (!_answered)
            {
                _closedEarly = true;
                return;
            }
            var c = _callback;
            _callback = null;
            c?.Invoke();
        }

        public void Settle(bool shown)
        {
            _answered = true;
            if (!shown)
            {
                _callback = null;
            }
            else if (_closedEarly)
            {
                Invoke();
            }
        }
    }
}
