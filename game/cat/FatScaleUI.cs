using Tabby.Engine;
using Tabby.Engine.UI;

namespace TabbyDash.Cat;

/// <summary>Shows the cat's weight class as a coloured label and its fat as a bar (fat ÷ 100).</summary>
public sealed class FatScaleUI : Behaviour
{
    private const float BarScale = 100f;

    internal TextLabel? _text;
    internal Image? _bar;
    private FatScale? _subscribed;

    protected override void OnStarted()
    {
        var scale = FatScale.Instance ?? throw new InvalidOperationException("FatScaleUI needs the cat's FatScale in the scene.");
        Bar.FillAmount = scale.CurrentFat / BarScale;
        Label.Text = scale.NameScale ?? "";
        Label.Color = scale.ColorScale;
        scale.OnChangedScaleFat += ChangedScaleFat;
        _subscribed = scale;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnChangedScaleFat -= ChangedScaleFat;
            _subscribed = null;
        }
    }

    /// <summary>Follows an evaluation of the fat scale: colours, name and bar.</summary>
    public void ChangedScaleFat(string name, float currentFat, Color color)
    {
        Bar.Color = color;
        Label.Text = name;
        Label.Color = color;
        Bar.FillAmount = currentFat / BarScale;
    }

    private TextLabel Label => _text ?? throw new InvalidOperationException($"FatScaleUI on '{Owner.Name}' has no label.");

    private Image Bar => _bar ?? throw new InvalidOperationException($"FatScaleUI on '{Owner.Name}' has no bar.");
}
