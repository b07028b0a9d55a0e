using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tabby.Desktop.Rendering;

/// <summary>
/// The part of loading a TTF at a few pixel sizes that needs no GL context: rasterising the glyphs and packing each
/// size's atlas, as the native library's own font loading does, one size after another on a thread of its own (one,
/// so it takes little from the window opening meanwhile). <see cref="TryTake"/> then puts a size's atlas on the GPU,
/// which needs the context.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // The native library's glyph padding for TTF atlases.
    private const int GlyphPadding = 4;

    private readonly int[] _sizes;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim[] _ready;
    private readonly Prepared[] _prepared;
    private readonly int[] _codepoints;
    private byte* _file;
    private int _fileLength;
    private bool _joined;

    private FontRaster(byte[] file, int[] sizes, int[] codepoints)
    {
        _sizes = sizes;
        _codepoints = codepoints;
        _fileLength = file.Length;
        _file = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(_file, file.Length));
        _prepared = new Prepared[sizes.Length];
        _ready = new ManualResetEventSlim[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            _ready[i] = new ManualResetEventSlim();
        }
        _thread = new Thread(RasteriseAll) { IsBackground = true, Name = "font rasterising" };
        _thread.Start();
    }

    /// <summary>Starts rasterising the font file at <paramref name="path"/> at <paramref name="sizes"/>, in that order; null when it cannot be read.</summary>
    public static FontRaster? Start(string path, int[] sizes, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null; // loaded at first use instead, which says what is wrong
        }
        return file.Length == 0 ? null : new FontRaster(file, sizes, codepoints);
    }

    private void RasteriseAll()
    {
        for (var i = 0; i < _sizes.Length; i++)
        {
            Rasterise(i);
            _ready[i].Set();
        }
    }

    private void Rasterise(int index)
    {
        var size = _sizes[index];
        ref var p = ref _prepared[index];
        fixed (int* codepoints = _codepoints)
        {
            p.Glyphs = Raylib.LoadFontData(_file, _fileLength, size, codepoints, _codepoints.Length, FontType.Default);
        }
        if (p.Glyphs == null)
        {
            return;
        }
        Rectangle* recs;
        p.Atlas = Raylib.GenImageFontAtlas(p.Glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
        p.Recs = recs;
        // Each glyph's own image becomes its cut of the atlas, as the native loader leaves it.
        for (var g = 0; g < _codepoints.Length; g++)
        {
            Raylib.UnloadImage(p.Glyphs[g].Image);
            p.Glyphs[g].Image = Raylib.ImageFromImage(p.Atlas, recs[g]);
        }
    }

    /// <summary>
    /// The font at <paramref name="size"/> with its atlas on the GPU, when that size was rasterised (waiting for it);
    /// the caller owns it then (unloads it as any loaded font). Needs the GL context. Once per size.
    /// </summary>
    public bool TryTake(int size, out Font font)
    {
        font = default;
        var index = Array.IndexOf(_sizes, size);
        if (index < 0)
        {
            return false;
        }
        _ready[index].Wait();
        ref var p = ref _prepared[index];
        if (p.Glyphs == null || p.Taken)
        {
            return false;
        }
        p.Taken = true;
        font = new Font
        {
            BaseSize = size,
            GlyphCount = _codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = p.Glyphs,
            Recs = p.Recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        return true;
    }

    /// <summary>Waits for the threads and frees what was not taken (no GL context needed).</summary>
    public void Dispose()
    {
        if (_joined)
        {
            return;
        }
        _joined = true;
        _thread.Join();
        foreach (var ready in _ready)
        {
            ready.Dispose();
        }
        for (var i = 0; i < _prepared.Length; i++)
        {
            ref var p = ref _prepared[i];
            if (p.Glyphs != null && !p.Taken)
            {
                Raylib.UnloadImage(p.Atlas);
                Raylib.UnloadFontData(p.Glyphs, _codepoints.Length);
                Raylib.MemFree(p.Recs);
            }
        }
        NativeMemory.Free(_file);
        _file = null;
        _fileLength = 0;
    }

    private struct Prepared
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public bool Taken;
    }
}
