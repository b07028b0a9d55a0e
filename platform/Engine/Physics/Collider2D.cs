namespace Tabby.Engine.Physics;

/// <summary>Base of the 2D collider shapes (in the x-y plane): a trigger or a solid area attached to a scene object.</summary>
public abstract partial class Collider2D : Component
{
    /// <summary>Whether the collider only reports overlaps (trigger) instead of being solid.</summary>
    public bool IsTrigger { get; set; }
}
