namespace Tabby.Engine.Physics;

/// <summary>Base of the 3D collider shapes: a trigger or a solid volume attached to a scene object.</summary>
public abstract partial class Collider3D : Component
{
    /// <summary>Whether the collider only reports overlaps (trigger) instead of being solid.</summary>
    public bool IsTrigger { get; set; }
}
