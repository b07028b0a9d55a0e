namespace Tabby.Engine.Rendering;

/// <summary>The kind of value a material property holds.</summary>
public enum MaterialPropertyKind
{
    /// <summary>A colour.</summary>
    Color = 0,
    /// <summary>A float.</summary>
    Float = 1,
    /// <summary>A 32-bit integer.</summary>
    Integer = 2,
    /// <summary>Four floats.</summary>
    Vector = 3,
    /// <summary>A texture with its scale and offset.</summary>
    Texture = 4,
    /// <summary>An array of colours.</summary>
    ColorArray = 5,
    /// <summary>An array of floats.</summary>
    FloatArray = 6,
}
