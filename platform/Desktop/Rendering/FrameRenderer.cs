using Tabby.Engine;

namespace Tabby.Desktop.Rendering;

/// <summary>Draws one frame of a host: the 3D scene from the main camera (with world-space canvases), then the screen-space canvases.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly FlatShader _flat;
    private readonly TextureCache _textures;
    private readonly UiFont _font;
    private readonly UiRenderer _ui;
    private readonly SceneRenderer _scene;

    /// <param name="font">The UI font, when made already (it is disposed with the renderer); the bundled one otherwise.</param>
    public FrameRenderer(UiFont? font = null)
    {
        _shader = new LitShader();
        _flat = new FlatShader();
        _textures = new TextureCache();
        _font = font ?? new UiFont();
        _ui = new UiRenderer(_textures, _font);
        _scene = new SceneRenderer(_shader, _textures, _ui);
    }

    /// <summary>The scene's draw calls in the last frame (see <see cref="SceneRenderer.DrawCalls"/>).</summary>
    public int DrawCalls => _scene.DrawCalls;

    public void Draw(GameHost host)
    {
        // Meshes go through their materials' shaders; everything the batch draws goes through the flat one.
        _flat.Begin();
        _scene.Draw(host);
        _ui.DrawScreenCanvases(host);
        FlatShader.End();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _font.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _flat.Dispose();
    }
}
