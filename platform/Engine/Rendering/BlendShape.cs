using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>A named set of per-vertex offsets that a skinned renderer adds to its mesh, scaled by the shape's weight (0 to 100).</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltas)
    {
        Name = name;
        Deltas = deltas;
    }

    /// <summary>The shape's name, unique within its mesh.</summary>
    public string Name { get; }

    /// <summary>The offset of each vertex at full weight (100).</summary>
    public Vector3[] Deltas { get; }
}
