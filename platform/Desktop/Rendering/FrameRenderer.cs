using Raylib_cs;
using Tabby.Engine;

namespace Tabby.Desktop.Rendering;

/// <summary>Draws one frame of a host: the 3D scene from the main camera (with world-space canvases), then the screen-space canvases.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly UiFont _font;
    private readonly UiRenderer _ui;

    public FrameRenderer()
    {
        _shader = new LitShader();
        _textures = new TextureCache();
        _font = new UiFont();
        _ui = new UiRenderer(_textures, _font);
    }

    public void Draw(GameHost host)
    {
        Raylib.ClearBackground(NoCameraBackground);
        _ui.DrawScreenCanvases(host);
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _font.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
