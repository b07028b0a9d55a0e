namespace Tabby.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally textured, drawn whole or, when <see cref="Type"/> is <see cref="ImageType.Filled"/>,
/// only up to <see cref="FillAmount"/> along its <see cref="FillMethod"/>. Pointers hit the whole rectangle either way.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>The picture, or null for plain colour.</summary>
    public Rendering.Texture? Texture { get; set; }

    /// <summary>Whole or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image is drawn, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Fill amount must be a number.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where filling starts: for horizontal 0 left, 1 right; for vertical 0 bottom, 1 top; for radial 0 bottom, 1 right,
    /// 2 top, 3 left. Any value from 0 to 3 is accepted whatever the method, so the origin and the method may be set in
    /// either order; a linear fill starts from its far end for every origin other than 0.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value is >= 0 and <= 3
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Fill origin runs from 0 to 3 (horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left).");
    }

    /// <summary>Whether a radial fill turns clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// The drawn part of the rectangle, in the element's own space, for simple images and horizontal or vertical fills.
    /// False for radial fills, whose drawn part is a pie (from <see cref="FillOrigin"/>, through <see cref="FillAmount"/> × 360°).
    /// </summary>
    public bool TryGetDrawnRect(out Rect drawn)
    {
        var r = RectTransform.Rect;
        drawn = r;
        if (Type == ImageType.Simple)
        {
            return true;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * _fillAmount;
                drawn = _fillOrigin == 0 ? r with { Width = w } : new Rect(r.X + r.Width - w, r.Y, w, r.Height);
                return true;
            case FillMethod.Vertical:
                var h = r.Height * _fillAmount;
                drawn = _fillOrigin == 0 ? r with { Height = h } : new Rect(r.X, r.Y + r.Height - h, r.Width, h);
                return true;
            default:
                return false;
        }
    }
}
