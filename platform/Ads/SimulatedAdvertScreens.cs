namespace Tabby.Ads;

/// <summary>The simulated adverts' screens on the running host's top canvas.</summary>
public sealed class SimulatedAdvertScreens
{
    private readonly SimulatedAdvertProvider _provider;

    internal SimulatedAdvertScreens(SimulatedAdvertProvider provider)
    {
        _provider = provider;
    }

    internal void ShowInterstitial(string placement) => _ = (_provider, placement);

    internal void HideInterstitial()
    {
    }

    internal void SetBanner(bool shown) => _ = shown;

    internal void ShowRatePrompt()
    {
    }

    internal void HideRatePrompt()
    {
    }

    internal void Refresh()
    {
    }
}
