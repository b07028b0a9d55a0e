using Raylib_cs;
using Tabby.Engine;
using EngineTexture = Tabby.Engine.Rendering.Texture;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use, uploaded again when a texture's version changes,
/// and freed when the texture is destroyed or has not been drawn for a while (unless kept for the scene in play, see
/// <see cref="Keep"/>).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private byte[] _buffer = [];
    private long _frame;
    private int _generation;

    public TextureCache()
    {
        White = LoadWhite();
    }

    /// <summary>A 1 x 1 white texture for things drawn without one.</summary>
    public Texture2D White { get; }

    /// <summary>The GPU texture for <paramref name="texture"/> (white for null or a destroyed one).</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (!texture.IsAlive())
        {
            return White;
        }
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Fill(texture);
                unsafe
                {
                    fixed (byte* p = _buffer)
                    {
                        Raylib.UpdateTexture(entry.Gpu, p);
                    }
                }
                entry.Version = texture.Version;
            }
            if (entry.Repeat != texture.Repeat)
            {
                Raylib.SetTextureWrap(entry.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                entry.Repeat = texture.Repeat;
            }
            entry.LastUsed = _frame;
            return entry.Gpu;
        }
        var gpu = Upload(texture);
        _entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, Repeat = texture.Repeat, LastUsed = _frame };
        _stale.EnsureCapacity(_entries.Count); // freeing textures out of use in play then grows nothing
        return gpu;
    }

    /// <summary>Lets go of what was kept for the scene before; the copies go on as usual from now.</summary>
    public void NewGeneration() => _generation++;

    /// <summary>Uploads <paramref name="texture"/> now and keeps it, drawn or not, until <see cref="NewGeneration"/>.</summary>
    public void Keep(EngineTexture? texture)
    {
        Get(texture);
        if (texture is not null && _entries.TryGetValue(texture, out var entry))
        {
            entry.Generation = _generation;
        }
    }

    /// <summary>Frees textures that are destroyed or were not drawn lately; call once a frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }
        foreach (var (texture, entry) in _entries)
        {
            if (texture.IsDestroyed || (entry.Generation != _generation && _frame - entry.LastUsed > UnusedFramesBeforeFree))
            {
                _stale.Add(texture);
            }
        }
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
        _entries.Clear();
        Raylib.UnloadTexture(White);
    }

    /// <summary>Converts the pixels to 8-bit RGBA, bottom row first (texture coordinate v = 0 is the bottom row).</summary>
    private void Fill(EngineTexture texture)
    {
        var pixels = texture.Pixels;
        var size = pixels.Length * 4;
        if (_buffer.Length < size)
        {
            _buffer = new byte[size];
        }
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _buffer[i * 4] = ToByte(c.R);
            _buffer[(i * 4) + 1] = ToByte(c.G);
            _buffer[(i * 4) + 2] = ToByte(c.B);
            _buffer[(i * 4) + 3] = ToByte(c.A);
        }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        Fill(texture);
        uint id;
        fixed (byte* p = _buffer)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private static unsafe Texture2D LoadWhite()
    {
        var white = stackalloc byte[] { 255, 255, 255, 255 };
        var id = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Sampled as the game's textures are (one texel looks the same either way): the software renderer builds a
        // shader variant per kind of sampling, so untextured and textured draws then share one.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Repeat;
        public long LastUsed;
        public int Generation = -1;
    }
}
