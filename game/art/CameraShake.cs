using System.Numerics;
using Tabby.Engine;

namespace TabbyDash.Art;

/// <summary>
/// Shakes the camera for a moment (glass breaking): a fading sideways and upward jiggle on game time, laid over
/// wherever the camera was put this frame. Runs after the chase camera has placed it; when nothing placed it again,
/// last frame's jiggle is taken off first, so a camera that stays put comes back to its place.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Follow)]
public sealed class CameraShake : Behaviour
{
    private Vector3 _offset;
    private Vector3 _placed;
    private float _left;
    private float _length;
    private float _strength;

    /// <summary>Whether a shake is running.</summary>
    public bool IsShaking => _left > 0f;

    /// <summary>Starts a shake of <paramref name="strength"/> units that dies away over <paramref name="seconds"/>.</summary>
    public void Shake(float strength, float seconds)
    {
        _strength = strength;
        _length = _left = seconds;
    }

    protected override void OnLateFrame()
    {
        var position = Transform.Position;
        // The world position does not come back bit for bit through the transform, so "unmoved" is "within a hair".
        if (Vector3.DistanceSquared(position, _placed) < 1e-8f)
        {
            position -= _offset;
        }
        _offset = Vector3.Zero;
        if (_left > 0f)
        {
            _left = MathF.Max(_left - GameTime.Delta, 0f);
            var t = _length - _left;
            var fade = _left / _length;
            var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
            _offset = (right * MathF.Sin(t * 47f) + Vector3.UnitY * MathF.Sin(t * 59f + 1f)) * (_strength * fade);
        }
        _placed = position + _offset;
        Transform.Position = _placed;
    }
}
