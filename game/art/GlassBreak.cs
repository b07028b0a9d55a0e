using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>
/// Bursts glittering splinters out of a pane the moment its pieces are let go (their bodies stop being kinematic).
/// Watches one piece once a frame until then.
/// </summary>
internal sealed class GlassBreak : Behaviour
{
    internal Body3D? _piece;
    internal ParticleSystem? _shards;

    /// <summary>Whether the burst has gone off.</summary>
    public bool HasBurst { get; private set; }

    /// <summary>Adds the burst to <paramref name="root"/>, watching <paramref name="piece"/>, over an <paramref name="area"/> centred on the root.</summary>
    public static GlassBreak Add(SceneObject root, SceneObject piece, Vector3 area)
    {
        var effect = new SceneObject("Shards", root.Transform);
        var burst = root.AddComponent<GlassBreak>();
        burst._piece = piece.GetComponent<Body3D>();
        burst._shards = Effects.GlassShards(effect, area);
        return burst;
    }

    protected override void OnFrame()
    {
        if (HasBurst || _piece is not { IsKinematic: false })
        {
            return;
        }
        HasBurst = true;
        _shards?.Play();
    }
}
