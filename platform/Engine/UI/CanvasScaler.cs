using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>
/// Picks the scale factor of the canvas on the same object: a constant one, or one that fits a reference resolution to
/// the screen. Fitting blends between matching the width (0) and the height (1) on a logarithmic scale, so a screen
/// twice as wide and half as high as the reference gets a factor of 1 at a match of 0.5.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(540f, 960f);
    private float _matchWidthOrHeight;
    private float _referencePixelsPerUnit = 100f;

    /// <summary>How the factor is chosen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The factor in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = Positive(value, nameof(ScaleFactor));
    }

    /// <summary>The resolution the UI was designed for, in scale with screen size mode.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            Positive(value.X, nameof(ReferenceResolution));
            Positive(value.Y, nameof(ReferenceResolution));
            _referenceResolution = value;
        }
    }

    /// <summary>0 fits the width, 1 the height, between them a blend (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "Match must be a number from 0 to 1.");
    }

    /// <summary>Pixels of a sprite per world unit.</summary>
    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = Positive(value, nameof(ReferencePixelsPerUnit));
    }

    /// <summary>The factor for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }
        var logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _matchWidthOrHeight);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (Owner.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Scaler = this;
        }
    }

    private static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"Canvas scaler {name} must be a positive number.");
}
