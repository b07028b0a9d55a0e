using Tabby.Engine;
using TabbyDash.Track;

namespace TabbyDash.Flow.SceneBuilding;

/// <summary>Scene binding on a glass piece: once the pieces show, they stand in for the intact pane, which is hidden.</summary>
internal sealed class WholeGlassSwap : Behaviour
{
    internal GlassDetection? glass;

    protected override void OnEnabled() => glass?.DeactivateWholeGlass();
}
