using Tabby.Ads;
using Tabby.Engine;
using TabbyDash.Flow;

namespace TabbyDash.App;

/// <summary>Where the app gets the game's build list (the start scene and the five levels) and sets up adverts.</summary>
internal static class GameSetup
{
    public static SceneCatalog BuildScenes(AppOptions options)
    {
        // The desktop build has no advert network: the game runs its flow as if no advert were available.
        _ = options.NoAds;
        Adverts.Configure(new DisabledAdvertProvider());
        return GameCatalog.Build();
    }
}
