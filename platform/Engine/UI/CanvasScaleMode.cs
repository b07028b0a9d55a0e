namespace Tabby.Engine.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantPixelSize = 0,
    /// <summary>A scale that makes a reference resolution fit the screen.</summary>
    ScaleWithScreenSize = 1,
}
