using Tabby.Engine;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>Labels a level scene with "Level " and the stored level number when the scene starts.</summary>
public sealed class InGameLevelCounter : Behaviour
{
    private TextLabel? _levelCounter;

    protected override void OnStarted()
    {
        _levelCounter = GetComponent<TextLabel>() ?? throw new InvalidOperationException($"InGameLevelCounter on '{Owner.Name}' has no label on its object.");
        _levelCounter.Text = LevelProgress.Label(LevelProgress.ReadLevel());
    }
}
