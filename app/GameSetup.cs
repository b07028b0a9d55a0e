using Tabby.Engine;

namespace TabbyDash.App;

/// <summary>
/// Where the app gets the game's build list. The game's scenes (the start scene and the five levels) are added here
/// when the game is built; until then the list holds one empty scene, which the app runs like any other.
/// </summary>
internal static class GameSetup
{
    public static SceneCatalog BuildScenes(AppOptions options)
    {
        _ = options; // the game reads --no-ads when it sets up adverts
        var scenes = new SceneCatalog();
        scenes.Add("Empty", _ => { });
        return scenes;
    }
}
