using Tabby.Engine;

namespace Tabby.Desktop.Rendering;

/// <summary>Draws one frame of a host: the 3D scene from the main camera, particles, then the canvases.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly LitShader _shader;
    private readonly DebugSceneView _debug;

    public FrameRenderer()
    {
        _shader = new LitShader();
        _debug = new DebugSceneView(_shader);
    }

    public void Draw(GameHost host)
    {
        _debug.Draw((float)host.Time.Elapsed);
    }

    public void Dispose()
    {
        _debug.Dispose();
        _shader.Dispose();
    }
}
