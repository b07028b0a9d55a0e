using Tabby.Engine.UI;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A bar drawn by a filled image: redrawing sets its fill amount at once.</summary>
public class FillableImageBar : BarViewBase
{
    /// <summary>Editor-set: the filled image.</summary>
    public Image? fillImage;

    /// <inheritdoc />
    public override void Redraw() => fillImage!.FillAmount = fillAmount;
}
