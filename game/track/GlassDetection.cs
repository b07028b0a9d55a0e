using Tabby.Engine;
using Tabby.Engine.Physics;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>The stretch of glass floor: the cat walks carefully on it, and the cracked glass shows.</summary>
public sealed class GlassDetection : Behaviour
{
    internal SceneObject? _glassParentOne;
    internal SceneObject? _wholeGlass;
    private bool _isDetection;

    /// <summary>Hides the intact glass (bound in the scene, for when the pieces take over).</summary>
    public void DeactivateWholeGlass() => (_wholeGlass ?? throw Missing("intact glass")).SetActive(false);

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (_isDetection || other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        cat.ChangeStateAnimation(CatAnimation.Glass);
        ActivatedGlassShard();
        _isDetection = true;
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        if (!other.IsAlive() || other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        cat.ChangeStateAnimation(CatAnimation.Walk);
        _isDetection = false;
    }

    private void ActivatedGlassShard() => (_glassParentOne ?? throw Missing("shards")).SetActive(true);

    private InvalidOperationException Missing(string what) => new($"GlassDetection on '{Owner.Name}' has no {what} set.");
}
