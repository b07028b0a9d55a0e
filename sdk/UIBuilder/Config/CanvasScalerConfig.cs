using System.Numerics;
using Tabby.Engine.UI;

namespace TarvikLab.UIBuilder.Config;

/// <summary>Settings of the UI canvas's scaler.</summary>
[Serializable]
public class CanvasScalerConfig
{
    /// <summary>How the scale factor is chosen.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the UI is designed for.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 fits the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Pixels of a sprite per world unit.</summary>
    public float ReferencePixelsPerUnit = 100f;

    /// <summary>Applies, in this order: scale mode, reference resolution, match, reference pixels per unit.</summary>
    public void SetFor(CanvasScaler scaler)
    {
        ArgumentNullException.ThrowIfNull(scaler);
        scaler.ScaleMode = ScaleMode;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = MatchWidthOrHeight;
        scaler.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
