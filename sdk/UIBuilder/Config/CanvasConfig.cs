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
    /// Applies, in this order: render mode, the drawing camera (the one <see cref="UICameraContainer"/> holds, none when
    /// no container is registered), plane distance.
    /// </summary>
    public void SetFor(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.RenderMode = RenderMode;
        canvas.WorldCamera = SingleScript<UICameraContainer>.I?.Cam;
        canvas.PlaneDistance = PlaneDistance;
    }
}
