using Tabby.Engine;
using TabbyDash.Art;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Levels;

namespace TabbyDash.Game.Tests.Support;

/// <summary>A build list of an empty start scene and one level scene read from level text, for a test's own track.</summary>
public static class TextLevel
{
    public static SceneCatalog Catalog(string levelText)
    {
        var level = LevelParser.Parse(levelText, "test.level");
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ => { });
        catalog.Add("Test", _ => LevelSceneBuilder.Build(level, CatModel.Fur()));
        return catalog;
    }
}
