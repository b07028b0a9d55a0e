using System.Collections;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Routines;
using Tabby.Tweening;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// A track section that takes control of the cat while it is inside: no steering, sweat drops and, when a section
/// starts it, a fat drain of one step a second. Leaving always ends the drain, gives steering back and walks again.
/// </summary>
public class Obstacle : Behaviour
{
    private static readonly SecondsWait DrainStep = Wait.Seconds(1f);

    internal float decreasesFat = 4f;
    protected internal float newPosY = 1f;
    protected bool isDetection;
    private CatMovement? _catMovement;
    private readonly RepeatingSteps _drain = new(1f);

    protected override void OnStarted() => StartSection();

    protected override void OnFrame()
    {
        for (var due = _drain.TakeDue(); due > 0; due--)
        {
            DecreaseFat();
        }
    }

    // Switched off, a section keeps no drain going for when it is back.
    protected override void OnDisabled() => _drain.Stop();

    private void StartSection() => isDetection = false;

    protected override void OnTriggerEntered(Collider3D other) => EnterSection(other);

    private void EnterSection(Collider3D other)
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
        StopAllRoutines();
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

    /// <summary>
    /// The drain as a routine, for a section of another kind that runs it with <see cref="Behaviour.StartRoutine"/>:
    /// the same steps as <see cref="StartDrain"/>, endless until the cat leaves (leaving stops every routine of the
    /// section). The built-in sections use <see cref="StartDrain"/>, which makes no routine per crossing.
    /// </summary>
    protected IEnumerator DecreaseFatCo()
    {
        while (true)
        {
            DecreaseFat();
            yield return DrainStep;
        }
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

    /// <summary>A walkway's start: the obstacle's own, then the walkway's direction from its object.</summary>
    private protected TrackDirection? StartWalkway()
    {
        StartSection();
        return GetComponent<TrackDirection>();
    }

    /// <summary>
    /// A walkway's entry, after the obstacle's own: running with it (<see cref="DirectionState.Forward"/>) the cat
    /// idles along without effort or drain; running against it, it runs and loses fat. Anything but the cat is ignored.
    /// </summary>
    private protected void EnterWalkway(Collider3D other, TrackDirection? direction)
    {
        EnterSection(other);
        if (other.GetComponent<CatAnimations>() is not { } cat)
        {
            return;
        }
        var way = direction ?? throw new InvalidOperationException($"{GetType().Name} '{Owner.Name}' has no TrackDirection on its object.");
        if (way.DirectionState == DirectionState.Forward)
        {
            isDetection = true;
            cat.ChangeStateAnimation(CatAnimation.Idle);
            cat.StopSweatsParticle();
        }
        else
        {
            cat.ChangeStateAnimation(CatAnimation.Run);
            StartDrain();
        }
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
