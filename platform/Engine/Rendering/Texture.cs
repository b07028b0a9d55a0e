namespace Tabby.Engine.Rendering;

/// <summary>
/// A two-dimensional image held on the CPU as rows of colours, bottom row first.
/// Renderers upload it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : EngineObject
{
    private readonly Color[] _pixels;

    /// <summary>A texture of the given size, filled with <paramref name="fill"/> (transparent black by default).</summary>
    public Texture(int width, int height, Color fill = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        if (fill != default)
        {
            Array.Fill(_pixels, fill);
        }

        Name = "Texture";
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Raised by every change of the pixels; renderers compare it to decide when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the texture repeats outside 0..1 texture coordinates (true) or clamps at its edges.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The pixels, row by row from the bottom; call <see cref="MarkChanged"/> after writing into it.</summary>
    public Span<Color> Pixels => _pixels;

    /// <summary>The colour at column <paramref name="x"/>, row <paramref name="y"/> (0 is the bottom row).</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>Sets one pixel and marks the texture changed.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        _pixels[Index(x, y)] = color;
        Version++;
    }

    /// <summary>Tells renderers that <see cref="Pixels"/> was written to directly.</summary>
    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture.");
        }

        return (y * Width) + x;
    }
}
