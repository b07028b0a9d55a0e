using System.Numerics;
using Tabby.Engine.Rendering;

namespace TarvikLab.FX;

/// <summary>What to spawn: an effect template and the offset, scale and rotation to give each instance.</summary>
[Serializable]
public class FXElement
{
    /// <summary>The template to spawn; an element without one spawns nothing.</summary>
    public ParticleSystem? effect;

    /// <summary>Offset of the spawn position (in the transform's space when spawning at a transform, along the world axes at a point).</summary>
    public Vector3 position = Vector3.Zero;

    /// <summary>Local scale given to the instance.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>Rotation applied after the spawn rotation.</summary>
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>A number for the holder's own use; the manager does not read it.</summary>
    public int Id { get; set; }
}
