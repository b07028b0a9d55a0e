using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Moves a person from its controller: standing, it breathes and shifts its weight; once its controller has left
/// "Idle" it cheers, jumping and waving both arms. Runs late in the frame, after the controller has stepped.
/// </summary>
internal sealed class PersonPose : Behaviour
{
    private static readonly int IdleId = NameId.Of("Idle");

    internal Transform? _body;
    internal Transform? _head;
    internal Transform[] _arms = [];
    internal Transform[] _legs = [];

    private Animator? _animator;
    private float _time;
    private float _cheer;

    /// <summary>Whether the person is cheering (its controller is in its acted state).</summary>
    public bool IsCheering { get; private set; }

    protected override void OnStarted() => _animator = GetComponent<Animator>();

    protected override void OnLateFrame()
    {
        var dt = GameTime.Delta;
        _time += dt;
        IsCheering = _animator?.CurrentState is { } state && state.Id != IdleId;
        _cheer += ((IsCheering ? 1f : 0f) - _cheer) * (1f - MathF.Exp(-dt * 8f));
        var t = _time;
        var breathe = MathF.Sin(t * 2f);
        var hop = MathF.Abs(MathF.Sin(t * 6f)) * 0.18f * _cheer;
        if (_body is not null)
        {
            _body.LocalPosition = new Vector3(0f, hop + 0.005f * breathe, 0f);
            _body.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.03f * MathF.Sin(t * 0.8f) * (1f - _cheer));
        }
        if (_head is not null)
        {
            _head.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.15f * MathF.Sin(t * 0.6f), -0.15f * _cheer, 0.12f * MathF.Sin(t * 6f) * _cheer);
        }
        for (var i = 0; i < _arms.Length; i++)
        {
            var side = i == 0 ? -1f : 1f;
            // Resting, the arms hang a little out; cheering, they go up and wave.
            var raise = 0.12f + _cheer * (2.5f + 0.35f * MathF.Sin(t * 9f + i * MathF.PI));
            _arms[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.05f * breathe * (1f - _cheer), side * raise);
        }
        for (var i = 0; i < _legs.Length; i++)
        {
            var side = i == 0 ? -1f : 1f;
            _legs[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.3f * _cheer * MathF.Sin(t * 6f + i * MathF.PI), side * 0.05f * _cheer);
        }
    }
}
