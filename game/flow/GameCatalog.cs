using Tabby.Engine;
using TabbyDash.Art;
using TabbyDash.Flow.Levels;
using TabbyDash.Flow.SceneBuilding;

namespace TabbyDash.Flow;

/// <summary>The game's build list: the start scene at index 0 and the five level scenes at 1 to 5.</summary>
public static class GameCatalog
{
    /// <summary>Makes the build list. Level files are read and checked here, so a malformed one fails at start-up with its problem.</summary>
    /// <exception cref="LevelFormatException">A shipped level file is malformed.</exception>
    public static SceneCatalog Build()
    {
        var levels = new LevelDefinition[LevelProgress.LastLevelScene];
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = LevelLibrary.Load(i + LevelProgress.FirstLevelScene);
        }
        // One cat material for the whole run: the start scene picks its skin, the levels draw with it.
        var catMaterial = CatModel.Fur();
        var skins = CatSkins.All();
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ => StartSceneBuilder.Build(catMaterial, skins));
        foreach (var level in levels)
        {
            catalog.Add(level.Title, _ => LevelSceneBuilder.Build(level, catMaterial));
        }
        return catalog;
    }
}
