using System.Numerics;
using Tabby.Engine;
using Tabby.Tweening;

namespace TabbyDash.Track;

/// <summary>A scene check: moves its object to a fixed point over 2 seconds when it starts.</summary>
public sealed class Test : Behaviour
{
    protected override void OnStarted() => Transform.TweenMove(new Vector3(-26.21f, 0.73f, 25.05f), 2f);
}
