using System.Globalization;
using Tabby.Engine.UI;
using TarvikLab.UIBuilder.Core;

namespace TarvikLab.UIBuilder.AddOns;

/// <summary>A number label that pulses (one attention cycle) each time its number is set.</summary>
public class CounterView : View
{
    /// <summary>Editor-set: the rectangle the view uses as its <see cref="View.Rect"/>.</summary>
    public RectTransform? attentionRect;

    /// <summary>Editor-set: the number label.</summary>
    public TextLabel? text;

    /// <summary>Shows <paramref name="nv"/> in plain decimal digits and plays the attention animation once.</summary>
    public void UpdateView(int nv)
    {
        text!.Text = nv.ToString(CultureInfo.InvariantCulture);
        attentionCount = 1;
        _ = AttentionLoop();
    }

    /// <inheritdoc />
    protected override void OnInit()
    {
        base.OnInit();
        Rect = attentionRect;
    }
}
