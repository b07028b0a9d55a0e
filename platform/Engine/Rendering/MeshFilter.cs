namespace Tabby.Engine.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (an asset that may be shared by many filters), or null for nothing to draw.</summary>
    public Mesh? Mesh { get; set; }
}
