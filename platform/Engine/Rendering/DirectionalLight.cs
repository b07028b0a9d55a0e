using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>Light from far away (the sun) shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    // The enabled lights of each host.
    private static readonly HostLocal<List<DirectionalLight>> LiveSlot = new(static () => new());

    /// <summary>The current host's first enabled directional light, or null.</summary>
    public static DirectionalLight? Sun => LiveSlot.Get() is { Count: > 0 } live ? live[0] : null;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How strongly it lights (1 is normal).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected override void OnEnabled() => LiveSlot.Get().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => LiveSlot.Get().Remove(this);
}
