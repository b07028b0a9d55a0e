using System.Numerics;
using Tabby.Engine;

namespace TabbyDash.Cat;

/// <summary>
/// Moves the cat sideways inside its follower object by the player's steering, once per frame while steering is on.
/// The step is per frame, not scaled by frame time, and each steering frame puts the cat back on the centre height and depth.
/// It runs at the default order, after <see cref="InputSystem"/>, so it steers by this frame's input.
/// </summary>
public sealed class CatMovement : Behaviour
{
    /// <summary>World units of sideways movement per steering pixel and unit of tilt speed.</summary>
    internal const float Gain = 0.001f;

    internal float _tiltSpeed;
    internal InputSystem? _inputSystem;
    private Vector3 _localPositionX;
    private bool _isMove;

    /// <summary>The largest sideways offset, either side of the centre line.</summary>
    public float _borderLocalPosX = 1.3f;

    /// <summary>Turns steering on or off; while off, the local position is left to tweens of the track sections.</summary>
    public bool IsMove
    {
        set => _isMove = value;
    }

    protected override void OnStarted() => _isMove = true;

    protected override void OnFrame()
    {
        if (!_isMove)
        {
            return;
        }
        var input = _inputSystem ?? throw new InvalidOperationException($"CatMovement on '{Owner.Name}' has no InputSystem to steer by.");
        var x = input.MovementX * _tiltSpeed * Gain + Transform.LocalPosition.X;
        x = Math.Clamp(x, -_borderLocalPosX, _borderLocalPosX);
        _localPositionX = new Vector3(x, 0f, 0f);
        Transform.LocalPosition = _localPositionX;
    }
}
