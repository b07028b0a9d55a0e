namespace Tabby.Ads;

/// <summary>Shows adverts and the rate prompt: simulated on screen, disabled, or recording for tests.</summary>
public interface IAdvertProvider
{
    /// <summary>
    /// Shows an interstitial advert for <paramref name="placement"/>. Answers whether one is shown; when it is,
    /// <paramref name="onClosed"/> is to be called once, on the game thread, when it closes.
    /// </summary>
    bool ShowInterstitial(string placement, Action onClosed);

    /// <summary>Shows the banner advert (nothing if it is shown already).</summary>
    void ShowBanner();

    /// <summary>Hides the banner advert.</summary>
    void HideBanner();

    /// <summary>Whether the banner is shown.</summary>
    bool IsBannerShown { get; }

    /// <summary>Shows the rate-the-app prompt; answers whether it was shown.</summary>
    bool ShowRatePrompt();

    /// <summary>Told each time a level ends, won or lost, as it is reported; a provider may pace its adverts by it.</summary>
    void LevelEnded(int level)
    {
    }
}
