using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Tweening;
using TabbyDash.Cat;

namespace TabbyDash.Track;

/// <summary>
/// A ball the cat picks up and carries, rolling it and losing fat, until the ball meets a "BallTrigger" and is
/// dropped where it is for good. Steering stays on meanwhile.
/// </summary>
public sealed class BallCollision : Behaviour
{
    /// <summary>The tag of the object where a carried ball is dropped.</summary>
    public const string DropTag = "BallTrigger";

    private bool _isDetection;
    internal float _decreaseFat = 2f;
    internal SceneObject? _ballChild;
    private readonly RepeatingSteps _drain = new(1f);

    /// <summary>Whether the ball has been picked up (it stays set after the drop).</summary>
    public bool IsPickedUp => _isDetection;

    protected override void OnStarted() => _isDetection = false;

    protected override void OnFrame()
    {
        for (var due = _drain.TakeDue(); due > 0; due--)
        {
            DecreaseFat();
        }
    }

    protected override void OnDisabled() => _drain.Stop();

    protected override void OnTriggerEntered(Collider3D other)
    {
        if (!_isDetection && other.GetComponent<CatAnimations>() is { } cat)
        {
            cat.ChangeStateAnimation(CatAnimation.Ball);
            var anchor = cat.BallParentObj ?? throw new InvalidOperationException($"The cat '{cat.Owner.Name}' has no BallParentObj to carry the ball.");
            Transform.SetParent(anchor.Transform, keepWorld: true);
            _drain.Start();
            DecreaseFat();
            _isDetection = true;
            Transform.TweenLocalMoveX(0f, 0.5f);
            cat.PlaySweatsParticle();
            var spin = _ballChild ?? throw new InvalidOperationException($"The ball '{Owner.Name}' has no spinning child.");
            spin.Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), 1f, RotationMode.FullTurns)
                .SetRelative(true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            return;
        }
        if (_isDetection && other.CompareTag(DropTag))
        {
            if (GetComponentInParent<CatAnimations>() is not { } carrier)
            {
                return;
            }
            carrier.ChangeStateAnimation(CatAnimation.Walk);
            Transform.SetParent(null, keepWorld: true);
            _drain.Stop();
            carrier.StopSweatsParticle();
        }
    }

    /// <summary>The carried ball's drain: at the pick-up and then every second until the drop.</summary>
    private void DecreaseFat()
    {
        var fat = FatScale.Instance ?? throw new InvalidOperationException("The ball needs the cat's FatScale in the scene.");
        fat.FatDecrease(_decreaseFat);
    }
}
