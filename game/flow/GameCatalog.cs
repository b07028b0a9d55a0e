using Tabby.Engine;
using TabbyDash.Art;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Levels;

namespace TabbyDash.Flow;

/// <summary>The game's build list: the start scene at index 0, then one level scene per level, from 1.</summary>
public static class GameCatalog
{
    /// <summary>Makes the build list of the shipped levels. They are read and checked here, so a malformed one fails at start-up with its problem.</summary>
    /// <exception cref="LevelFormatException">A shipped level file is malformed.</exception>
    public static SceneCatalog Build() => Build(LevelLibrary.LoadAll());

    /// <summary>
    /// Makes the build list of <paramref name="levels"/>: level i + 1 is built from <c>levels[i]</c> each time it loads,
    /// so a layout put into the array in its place is what the next load (or reload) of that scene builds.
    /// </summary>
    public static SceneCatalog Build(LevelDefinition[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length == 0)
        {
            throw new ArgumentException("The game needs at least one level.", nameof(levels));
        }
        // One cat material for the whole run: the start scene picks its skin, the levels draw with it.
        var catMaterial = CatModel.Fur();
        var skins = CatSkins.All();
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ => StartSceneBuilder.Build(catMaterial, skins, levels));
        for (var i = 0; i < levels.Length; i++)
        {
            var slot = i;
            catalog.Add(levels[slot].Title, _ => LevelSceneBuilder.Build(levels[slot], catMaterial));
        }
        return catalog;
    }
}
