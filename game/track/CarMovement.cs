using System.Numerics;
using Tabby.Engine;
using Tabby.Tweening;

namespace TabbyDash.Track;

/// <summary>Scenery: a car driving along the world x axis and back to its start, over and over, its wheels turning.</summary>
public sealed class CarMovement : Behaviour
{
    internal Tween myTween;
    internal float _speed = 5f;
    internal float movingVector;
    internal SceneObject[] wheels = [];

    protected override void OnStarted()
    {
        myTween = Transform.TweenMoveX(movingVector, _speed).SetRelative(true).SetLoops(-1, LoopType.Restart);
        foreach (var wheel in wheels)
        {
            wheel.Transform.TweenLocalRotate(new Vector3(360f, 0f, 0f), _speed, RotationMode.FullTurns)
                .SetRelative(true).SetLoops(-1, LoopType.Incremental);
        }
    }

    protected override void OnDestroyed() => myTween.Kill(complete: false);
}
