using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>A moving water surface: its texture drifts and the surface bobs a little. Runs once a frame on game time.</summary>
internal sealed class SurfaceDrift : Behaviour
{
    internal Vector2 _drift = new(0.03f, 0.08f);
    internal float _bob = 0.015f;

    private Material? _material;
    private float _restY;

    protected override void OnStarted()
    {
        _material = GetComponent<MeshRenderer>()?.SharedMaterial;
        _restY = Transform.LocalPosition.Y;
    }

    protected override void OnFrame()
    {
        if (_material is null)
        {
            return;
        }
        // Wrapped, so the offset stays small and exact however long the level runs.
        var offset = _material.MainTextureOffset + _drift * GameTime.Delta;
        _material.MainTextureOffset = new Vector2(offset.X % 1f, offset.Y % 1f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _restY + _bob * MathF.Sin(GameTime.Elapsed * 1.7f), p.Z);
    }
}
