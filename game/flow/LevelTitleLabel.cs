using Tabby.Engine;
using Tabby.Engine.UI;
using TabbyDash.Levels;

namespace TabbyDash.Flow;

/// <summary>Names the next level on the start screen: the title of the level scene stored as the next one.</summary>
public sealed class LevelTitleLabel : Behaviour
{
    internal TextLabel? label;
    internal LevelDefinition[] levels = [];

    protected override void OnStarted()
    {
        var index = LevelProgress.ReadSceneIndex() - LevelProgress.FirstLevelScene;
        (label ?? throw new InvalidOperationException($"LevelTitleLabel on '{Owner.Name}' has no label set.")).Text =
            index >= 0 && index < levels.Length ? levels[index].Title : "";
    }
}
