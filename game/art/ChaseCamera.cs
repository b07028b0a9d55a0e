using System.Numerics;
using Tabby.Engine;

namespace TabbyDash.Art;

/// <summary>
/// Keeps the camera behind and above the cat while it is a child of the cat's follower: its heading eases after the
/// follower's through turns instead of snapping with it, and it leans a little towards the side the cat is steered
/// to. Once detached (at the finish or a fall) it stays where it is. Runs late in the frame, after the follower moved.
/// </summary>
internal sealed class ChaseCamera : Behaviour
{
    /// <summary>Where the camera rides, in the follower's frame.</summary>
    internal Vector3 _offset = new(0f, 4.2f, -5.5f);

    /// <summary>Degrees the camera looks down.</summary>
    internal float _pitch = 28f;

    /// <summary>How quickly the heading catches up with the follower's, per second.</summary>
    internal float _turnEase = 2.5f;

    /// <summary>The share of the cat's sideways offset the camera follows.</summary>
    internal float _sideFollow = 0.35f;

    /// <summary>The cat, whose sideways offset the camera follows in part.</summary>
    internal Transform? _cat;

    private Quaternion _heading;

    protected override void OnStarted()
    {
        if (Transform.Parent is { } parent)
        {
            _heading = Heading(parent.Rotation);
            Place(parent);
        }
    }

    protected override void OnLateFrame()
    {
        if (Transform.Parent is not { } parent)
        {
            return;
        }
        _heading = Quaternion.Slerp(_heading, Heading(parent.Rotation), 1f - MathF.Exp(-GameTime.Delta * _turnEase));
        Place(parent);
    }

    private void Place(Transform parent)
    {
        var side = _cat is not null ? _cat.LocalPosition.X * _sideFollow : 0f;
        var anchor = parent.Position + Vector3.Transform(new Vector3(side, 0f, 0f), parent.Rotation);
        Transform.Position = anchor + Vector3.Transform(_offset, _heading);
        Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathF.PI / 180f), _heading);
    }

    /// <summary>The turn of <paramref name="rotation"/> about the vertical alone.</summary>
    private static Quaternion Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
