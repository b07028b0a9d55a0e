using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;

namespace Tabby.Ads;

/// <summary>
/// The default provider: pretends to be an advert network on screen. An interstitial is a card over the game that
/// can be closed after <see cref="MinimumShowSeconds"/> of real time (its close button, Escape or Enter); the banner
/// is a strip at the bottom; the rate prompt is a dialog with five stars and "Not now". The screens are built as
/// UI objects on a top canvas of the running host (see <see cref="SimulatedAdvertScreens"/>), so any renderer of the
/// UI model draws them; time and keys come from the host's frames. Interstitials are paced as a player would want:
/// none before the first level has been played, and none until <see cref="MinimumPlaySecondsBetween"/> seconds of
/// play have passed since the last one closed; the provider then answers that none is shown.
/// </summary>
public sealed class SimulatedAdvertProvider : IAdvertProvider
{
    private GameHost? _host;
    private AdvertFrameSystem? _system;
    private Action? _onClosed;
    private SimulatedAdvertScreens? _screens;
    private readonly bool _afterFirstLevel;
    private bool _interstitialShownBefore;

    /// <summary>
    /// A provider whose interstitials can be closed after <paramref name="minimumShowSeconds"/> seconds of real time
    /// and come at most once per <paramref name="minimumPlaySecondsBetween"/> seconds of play, the first after the
    /// first level; with <paramref name="afterFirstLevel"/> false one may come before any level.
    /// </summary>
    public SimulatedAdvertProvider(float minimumShowSeconds = 2f, float minimumPlaySecondsBetween = 60f, bool afterFirstLevel = true)
    {
        if (!(minimumShowSeconds >= 0f) || float.IsInfinity(minimumShowSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(minimumShowSeconds), minimumShowSeconds, "The minimum show time is a finite number of seconds, 0 or more.");
        }
        if (!(minimumPlaySecondsBetween >= 0f) || float.IsInfinity(minimumPlaySecondsBetween))
        {
            throw new ArgumentOutOfRangeException(nameof(minimumPlaySecondsBetween), minimumPlaySecondsBetween, "The time between interstitials is a finite number of seconds, 0 or more.");
        }
        MinimumShowSeconds = minimumShowSeconds;
        MinimumPlaySecondsBetween = minimumPlaySecondsBetween;
        _afterFirstLevel = afterFirstLevel;
        LevelPlayed = !afterFirstLevel;
    }

    /// <summary>A provider that shows every interstitial asked for (no pacing), for tests of the advert screens themselves.</summary>
    public static SimulatedAdvertProvider Unpaced(float minimumShowSeconds = 2f) => new(minimumShowSeconds, 0f, afterFirstLevel: false);

    /// <summary>How long an interstitial stays up before it can be closed, in real seconds.</summary>
    public float MinimumShowSeconds { get; }

    /// <summary>Seconds of play (real time with no interstitial up) that must pass after one closes before the next.</summary>
    public float MinimumPlaySecondsBetween { get; }

    /// <summary>Whether a level has ended (won or lost) since the provider was made; no interstitial comes before.</summary>
    public bool LevelPlayed { get; private set; }

    /// <summary>Seconds of play since the last interstitial closed (counted from the first one on).</summary>
    public float PlaySecondsSinceInterstitial { get; private set; }

    /// <summary>Whether an interstitial asked for now would be shown.</summary>
    public bool InterstitialDue => !IsInterstitialOpen && LevelPlayed && (!_interstitialShownBefore || PlaySecondsSinceInterstitial >= MinimumPlaySecondsBetween);

    /// <summary>The placement of the interstitial on screen, or null.</summary>
    public string? OpenPlacement { get; private set; }

    /// <summary>Whether an interstitial is on screen.</summary>
    public bool IsInterstitialOpen => OpenPlacement is not null;

    /// <summary>Real seconds the open interstitial has been on screen.</summary>
    public float InterstitialSeconds { get; private set; }

    /// <summary>Whether the open interstitial may be closed now.</summary>
    public bool CanCloseInterstitial => IsInterstitialOpen && InterstitialSeconds >= MinimumShowSeconds;

    /// <summary>Whether the rate prompt is on screen.</summary>
    public bool IsRatePromptOpen { get; private set; }

    /// <summary>The stars given at the last rate prompt (0 for "Not now"), or null before any answer.</summary>
    public int? LastRating { get; private set; }

    /// <inheritdoc />
    public bool IsBannerShown { get; private set; }

    /// <summary>The UI of the running host's adverts, or null before anything was shown on it.</summary>
    public SimulatedAdvertScreens? Screens => _host is not null && _host == GameHost.CurrentOrNull ? _screens : null;

    /// <inheritdoc />
    /// <remarks>No host running, an interstitial already up, or not due yet (see <see cref="InterstitialDue"/>): none is shown.</remarks>
    public bool ShowInterstitial(string placement, Action onClosed)
    {
        ArgumentException.ThrowIfNullOrEmpty(placement);
        ArgumentNullException.ThrowIfNull(onClosed);
        if (!Attach() || !InterstitialDue)
        {
            return false;
        }
        _interstitialShownBefore = true;
        OpenPlacement = placement;
        InterstitialSeconds = 0f;
        _onClosed = onClosed;
        _screens!.ShowInterstitial(placement);
        DialogStack.For(_host!).Push(_system!.InterstitialDialog);
        return true;
    }

    /// <summary>Closes the interstitial if it may close now (the close button, Escape, Enter); answers whether it closed.</summary>
    public bool TryCloseInterstitial()
    {
        if (!CanCloseInterstitial)
        {
            return false;
        }
        var callback = _onClosed;
        _onClosed = null;
        OpenPlacement = null;
        PlaySecondsSinceInterstitial = 0f;
        _screens?.HideInterstitial();
        if (_host is not null)
        {
            DialogStack.For(_host).Remove(_system!.InterstitialDialog);
        }
        callback?.Invoke();
        return true;
    }

    /// <inheritdoc />
    public void ShowBanner()
    {
        if (IsBannerShown || !Attach())
        {
            return;
        }
        IsBannerShown = true;
        _screens!.SetBanner(true);
    }

    /// <inheritdoc />
    public void HideBanner()
    {
        IsBannerShown = false;
        Screens?.SetBanner(false);
    }

    /// <inheritdoc />
    /// <remarks>Not shown while it is up already or no host is running.</remarks>
    public bool ShowRatePrompt()
    {
        if (IsRatePromptOpen || !Attach())
        {
            return false;
        }
        IsRatePromptOpen = true;
        _screens!.ShowRatePrompt();
        DialogStack.For(_host!).Push(_system!.RateDialog);
        return true;
    }

    /// <summary>Answers the rate prompt: 1 to 5 stars, or 0 for "Not now". Answers whether a prompt was open.</summary>
    public bool AnswerRatePrompt(int stars)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stars);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, 5);
        if (!IsRatePromptOpen)
        {
            return false;
        }
        IsRatePromptOpen = false;
        LastRating = stars;
        _screens?.HideRatePrompt();
        if (_host is not null)
        {
            DialogStack.For(_host).Remove(_system!.RateDialog);
        }
        Log.Info(stars == 0 ? "Rate prompt: not now" : $"Rate prompt: {stars} stars");
        return true;
    }

    /// <inheritdoc />
    public void LevelEnded(int level)
    {
        Attach();
        LevelPlayed = true;
    }

    /// <summary>
    /// Binds to the running host the first time something is shown on it (a new host, as in tests, gets fresh
    /// screens); answers false when no host is running.
    /// </summary>
    private bool Attach()
    {
        var current = GameHost.CurrentOrNull;
        if (current is null)
        {
            return false;
        }
        if (current == _host)
        {
            return true;
        }
        // A previous host is gone with everything it showed.
        OpenPlacement = null;
        _onClosed = null;
        LevelPlayed = !_afterFirstLevel;
        _interstitialShownBefore = false;
        PlaySecondsSinceInterstitial = 0f;
        IsRatePromptOpen = false;
        IsBannerShown = false;
        _host = current;
        _system = new AdvertFrameSystem(this);
        current.AddSystem(FramePhase.Update, _system);
        _screens = new SimulatedAdvertScreens(this);
        return true;
    }

    /// <summary>Counts the interstitial's time and takes Enter as "close"; also the dialogs Escape closes.</summary>
    private sealed class AdvertFrameSystem(SimulatedAdvertProvider provider) : IFrameSystem
    {
        public IDialog InterstitialDialog { get; } = new Dialog(() => provider.TryCloseInterstitial());

        public IDialog RateDialog { get; } = new Dialog(() => provider.AnswerRatePrompt(0));

        public void RunPhase(FramePhase phase)
        {
            var host = provider._host;
            if (host is null || host != GameHost.CurrentOrNull)
            {
                return;
            }
            if (provider.IsInterstitialOpen)
            {
                provider.InterstitialSeconds += host.Time.UnscaledDelta;
                if (host.Input.IsKeyPressed(Key.Enter))
                {
                    provider.TryCloseInterstitial();
                }
            }
            else
            {
                provider.PlaySecondsSinceInterstitial += host.Time.UnscaledDelta;
            }
            provider._screens?.Refresh();
        }

        private sealed class Dialog(Action close) : IDialog
        {
            public void RequestClose() => close();
        }
    }
}
