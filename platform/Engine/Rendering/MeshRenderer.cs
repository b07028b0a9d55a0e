namespace Tabby.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its materials (one per sub-mesh slot).</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw: the one of the <see cref="MeshFilter"/> on the same object, or null.</summary>
    public Mesh? Mesh => Owner.GetComponent<MeshFilter>()?.Mesh;
}
