using StbImageSharp;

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

    /// <summary>A texture whose pixel (x, y) is <paramref name="pixel"/>(x, y); y = 0 is the bottom row.</summary>
    public static Texture Create(int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture._pixels[(y * width) + x] = pixel(x, y);
            }
        }
        return texture;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> by <paramref name="cells"/> squares, starting with <paramref name="a"/> at the bottom left.</summary>
    public static Texture Checkerboard(int size, int cells, Color a, Color b)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cells);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, cells);
        var cell = size / cells;
        var texture = Create(size, size, (x, y) => (((x / cell) + (y / cell)) & 1) == 0 ? a : b);
        texture.Name = "Checkerboard";
        return texture;
    }

    /// <summary>Decodes a PNG (or any image format the decoder knows) held in memory.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image the decoder can read.</exception>
    public static Texture LoadImage(ReadOnlySpan<byte> data, string name = "Texture")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Image '{name}' cannot be decoded: {ex.Message}", ex);
        }
        var texture = new Texture(image.Width, image.Height) { Name = name };
        var bytes = image.Data;
        for (var row = 0; row < image.Height; row++)
        {
            // Image files store the top row first; textures keep the bottom row first.
            var y = image.Height - 1 - row;
            for (var x = 0; x < image.Width; x++)
            {
                var i = ((row * image.Width) + x) * 4;
                texture._pixels[(y * image.Width) + x] = new Color(bytes[i] / 255f, bytes[i + 1] / 255f, bytes[i + 2] / 255f, bytes[i + 3] / 255f);
            }
        }
        return texture;
    }

    /// <summary>Loads a PNG file; the texture is named after the file.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="InvalidDataException">The file is not an image the decoder can read.</exception>
    public static Texture LoadPng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No image file at '{path}'.", path);
        }
        return LoadImage(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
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

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        Array.Fill(_pixels, color);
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
