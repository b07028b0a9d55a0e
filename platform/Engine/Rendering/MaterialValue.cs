using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>
/// One property value of a <see cref="Material"/>. Numbers, colours and vectors live in <see cref="Vector"/>
/// (a float in x, a colour as r, g, b, a; for a texture: scale in x, y and offset in z, w); integers in <see cref="Integer"/>;
/// textures and arrays in their own fields.
/// </summary>
public readonly struct MaterialValue
{
    /// <summary>A value of <paramref name="kind"/>.</summary>
    public MaterialValue(MaterialPropertyKind kind, Vector4 vector, int integer = 0, Texture? texture = null, Color[]? colors = null, float[]? floats = null)
    {
        Kind = kind;
        Vector = vector;
        Integer = integer;
        Texture = texture;
        Colors = colors;
        Floats = floats;
    }

    /// <summary>What the value is.</summary>
    public MaterialPropertyKind Kind { get; }

    /// <summary>Float, colour or vector value; for textures the scale (x, y) and offset (z, w).</summary>
    public Vector4 Vector { get; }

    /// <summary>Integer value.</summary>
    public int Integer { get; }

    /// <summary>Texture value (may be null: a texture slot without texture).</summary>
    public Texture? Texture { get; }

    /// <summary>Colour-array value (owned by the material).</summary>
    public Color[]? Colors { get; }

    /// <summary>Float-array value (owned by the material).</summary>
    public float[]? Floats { get; }
}
