using Tabby.Engine.UI;
using TarvikLab.Reactive;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A progress bar showing a value from 0 to 1, with optional labels; subclasses draw it in <see cref="Redraw"/>.</summary>
public abstract class BarViewBase : View
{
    /// <summary>The value shown, 0 to 1.</summary>
    protected float fillAmount;

    /// <summary>Editor-set: labels that show the text value (absent entries are skipped).</summary>
    public TextLabel?[]? Text;

    /// <summary>Editor-set: the prefix written before the text value.</summary>
    public string standartText = "";

    /// <summary>The value shown.</summary>
    public float GetValue() => fillAmount;

    /// <summary>
    /// Sets the value (clamped to 0..1) and, when <paramref name="textValue"/> is given, every present label to
    /// <see cref="standartText"/> immediately followed by it; then redraws.
    /// </summary>
    /// <exception cref="NullReferenceException">A text value is given and there is no label array.</exception>
    public void SetValue(float amount, string? textValue = null)
    {
        fillAmount = Math.Clamp(amount, 0f, 1f);
        if (textValue is not null)
        {
            foreach (var label in Text!)
            {
                if (label is not null)
                {
                    label.Text = standartText + textValue;
                }
            }
        }
        Redraw();
    }

    /// <summary>Follows <paramref name="source"/>: the bar takes its value at once and on every change; labels are left alone.</summary>
    public void ConnectTo(ReactiveFloat source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.AddListener((_, nv) => SetValue(nv), executeImmediately: true);
    }

    /// <summary>Draws the bar for <see cref="fillAmount"/>.</summary>
    public abstract void Redraw();
}
