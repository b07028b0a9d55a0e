using Tabby.Ads;

namespace TabbyDash.App;

/// <summary>Chooses the advert provider (simulated, or none with --no-ads) and where analytics reports are written.</summary>
internal static class AdvertSetup
{
    public static void Configure(AppOptions options, string? dataFolder)
    {
        IAdvertProvider provider = options.NoAds ? new DisabledAdvertProvider() : new SimulatedAdvertProvider();
        // Without a data folder the reports still reach the log.
        if (dataFolder is null)
        {
            Adverts.Configure(provider);
        }
        else
        {
            Adverts.Configure(provider, new JsonLinesAnalyticsFile(Path.Combine(dataFolder, JsonLinesAnalyticsFile.DefaultFileName)));
        }
    }
}
