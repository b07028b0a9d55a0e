using Tabby.Engine;
using TabbyDash.Flow;

namespace TabbyDash.App;

/// <summary>Where the app gets the game's build list: the start scene and the five levels (adverts are set up in <see cref="AdvertSetup"/>).</summary>
internal static class GameSetup
{
    public static SceneCatalog BuildScenes(AppOptions options)
    {
        _ = options;
        return GameCatalog.Build();
    }
}
