using Tabby.Engine;
using Tabby.Engine.UI;

namespace TabbyDash.Flow;

/// <summary>Fills a bar with how far the cat has come from the track's start to the finish line.</summary>
public sealed class LevelProgressBar : Behaviour
{
    internal Image? bar;
    internal Transform? cat;
    internal float startZ;
    internal float finishZ = 1f;

    protected override void OnStarted() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (bar is null || cat is null || !cat.Owner.IsAlive())
        {
            return;
        }
        var length = finishZ - startZ;
        bar.FillAmount = length > 0f ? Math.Clamp((cat.Position.Z - startZ) / length, 0f, 1f) : 0f;
    }
}
