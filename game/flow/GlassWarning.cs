using Tabby.Engine;
using TabbyDash.Cat;

namespace TabbyDash.Flow;

/// <summary>
/// Warns the player while glass lies a short way ahead and the cat is heavy enough to break it, so there is time to
/// find a bottle first.
/// </summary>
public sealed class GlassWarning : Behaviour
{
    /// <summary>How far ahead of the cat glass is warned of, in world units along the track.</summary>
    internal const float WarnDistance = 16f;

    /// <summary>Where each glass floor starts along the track (world z).</summary>
    internal float[] glassStarts = [];
    internal Transform? cat;
    internal SceneObject? warning;

    protected override void OnStarted() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (warning is null)
        {
            return;
        }
        var shown = cat is not null && FatScale.Instance is { } scale && scale.IsVeryHeavy() && GlassAhead(cat.Position.Z);
        if (warning.ActiveSelf != shown)
        {
            warning.SetActive(shown);
        }
    }

    private bool GlassAhead(float z)
    {
        foreach (var start in glassStarts)
        {
            if (start >= z && start - z <= WarnDistance)
            {
                return true;
            }
        }
        return false;
    }
}
