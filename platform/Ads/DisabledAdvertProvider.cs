namespace Tabby.Ads;

/// <summary>Shows nothing (<c>--no-ads</c>): interstitials answer "not shown" and never call back. Reports are still recorded by the facade.</summary>
public sealed class DisabledAdvertProvider : IAdvertProvider
{
    /// <inheritdoc />
    public bool IsBannerShown => false;

    /// <inheritdoc />
    public bool ShowInterstitial(string placement, Action onClosed) => false;

    /// <inheritdoc />
    public void ShowBanner()
    {
    }

    /// <inheritdoc />
    public void HideBanner()
    {
    }

    /// <inheritdoc />
    public bool ShowRatePrompt() => false;
}
