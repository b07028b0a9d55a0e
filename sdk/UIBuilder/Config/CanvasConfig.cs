using Tabby.Engine;
using Tabby.Engine.UI;
using TarvikLab.Core;

namespace TarvikLab.UIBuilder.Config;

/// <summary>Settings of the UI canvas.</summary>
[Serializable]
public class CanvasConfig
{
    /// <summary>How the canvas is placed and drawn.</summary>
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceCamera;

    /// <summary>Distance of the canvas in front of its camera.</summary>
    public float PlaneDistance = 5f;

    /// <summary>
    /// Applies, in this order: render mode, the drawing camera (the one <see cref="UICameraContainer"/> holds), plane
    /// distance.
    /// </summary>
    /// <exception cref="NullReferenceException">
    /// No <see cref="UICameraContainer"/> is registered; the render mode has been applied by then. Failing here, rather
    /// than leaving the canvas without a camera, shows a missing UI camera where it is set up.
    /// </exception>
    public void SetFor(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.RenderMode = RenderMode;
        var container = SingleScript<UICameraContainer>.I;
        if (!container.IsAlive())
        {
            throw new NullReferenceException("No UICameraContainer is registered: the UI canvas takes its camera from it.");
        }
        canvas.WorldCamera = container.Cam;
        canvas.PlaneDistance = PlaneDistance;
    }
}
