using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Tweening;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// A track section that takes control of the cat while it is inside: no steering, sweat drops and, when a section
/// starts it, a fat drain of one step a second. Leaving always ends the drain, gives steering back and walks again.
/// </summary>
public class Obstacle : Behaviour
{
    internal float decreasesFat = 4f;
    protected internal float newPosY = 1f;
    protected bool isDetection;
    private CatMovement? _catMovement;
    private readonly RepeatingSteps _drain = new(1f);

    protected override void OnStarted() => isDetection = false;

    protected override void OnFrame()
    {
        for (var due = _drain.TakeDue(); due > 0; due--)
        {
            DecreaseFat();
        }
    }

    // Switched off, a section keeps no drain going for when it is back.
    protected override void OnDisabled() => _drain.Stop();

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (isDetection || other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        _catMovement = Movement(other);
        _catMovement.IsMove = false;
        isDetection = true;
        cat.PlaySweatsParticle();
    }

    protected override void OnTriggerExited(Collider3D other)
    {
        if (!other.IsAlive() || other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        _drain.Stop();
        _catMovement = Movement(other);
        _catMovement.IsMove = true;
        cat.ChangeStateAnimation(CatAnimation.Walk);
        isDetection = false;
        cat.StopSweatsParticle();
    }

    /// <summary>Starts the drain: removes <c>decreasesFat</c> at once and then every second until the cat leaves, evaluating the class each time.</summary>
    protected void StartDrain()
    {
        _drain.Start();
        DecreaseFat();
    }

    private void DecreaseFat()
    {
        var fat = FatScale.Instance ?? throw new InvalidOperationException("A draining section needs the cat's FatScale in the scene.");
        fat.FatDecrease(decreasesFat);
        fat.CallCheckNameAndScalle();
    }

    /// <summary>
    /// Starts a crossing when the cat enters: its pose, its visual lowered by <paramref name="lowerBy"/> when given,
    /// the fat drain and a half-second glide to <paramref name="x"/>. Anything else entering is ignored.
    /// </summary>
    private protected void StartCrossing(Collider3D other, CatAnimation pose, float? lowerBy, float x)
    {
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        cat.ChangeStateAnimation(pose);
        if (lowerBy is { } depth)
        {
            cat.LowerTransformVisual(depth);
        }
        StartDrain();
        cat.Transform.TweenLocalMoveX(x, 0.5f);
    }

    /// <summary>Puts a lowered cat's visual back at its rest place as it leaves.</summary>
    private protected void RaiseCatOnExit(Collider3D other)
    {
        if (other.IsAlive() && other.GetComponent<CatAnimations>() is { } cat)
        {
            cat.SetDefaultTransformVisual(newPosY);
        }
    }

    private static CatMovement Movement(Collider3D cat) =>
        cat.GetComponent<CatMovement>() ?? throw new InvalidOperationException($"The cat '{cat.Owner.Name}' has no CatMovement.");
}
