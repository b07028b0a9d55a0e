/*
 * Adds a waiting spin to the pick-up behaviour inherited from CollectableItem, which also kills
 * the tween on disable.
 */
using System.Numerics;
using Tabby.Tweening;

namespace TabbyDash.Track;

/// <summary>A fish: fattens the cat; spins while it waits.</summary>
public sealed class Fish : CollectableItem
{
    internal float _durationRotate = 5f;

    public override bool isObesityFood => true;

    protected override void OnStarted()
    {
        // A whole turn ends where it began, so each restart shows no jump.
        myTween = Transform.TweenLocalRotate(new Vector3(0f, -360f, 0f), _durationRotate, RotationMode.FullTurns)
            .SetRelative(true)
            .SetLoops(-1, LoopType.Restart);
        // Without this, the pick-up throws for a missing particle effect.
        FindParts();
    }
}
