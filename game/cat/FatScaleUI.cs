using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TabbyDash.Cat;

/// <summary>Shows the cat's weight class as a coloured label, which pulses when the class changes, and its fat as a bar (fat ÷ 100).</summary>
public sealed class FatScaleUI : Behaviour
{
    private const float BarScale = 100f;

    internal TextLabel? _text;
    internal Image? _bar;
    private FatScale? _subscribed;
    private Tween _pulse;

    /// <summary>How much the label grows for a moment when the class changes.</summary>
    private static readonly Vector3 Pulse = new(0.35f, 0.35f, 0f);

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
        _pulse.Kill(complete: true);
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
        // The scale is evaluated every frame; only a new class pulses the label.
        if (Label.Text.Length > 0 && Label.Text != name)
        {
            _pulse.Kill(complete: true);
            _pulse = Label.Transform.TweenPunchScale(Pulse, 0.45f, 4, 0.6f).AsTween;
        }
        Label.Text = name;
        Label.Color = color;
        Bar.FillAmount = currentFat / BarScale;
    }

    private TextLabel Label => _text ?? throw new InvalidOperationException($"FatScaleUI on '{Owner.Name}' has no label.");

    private Image Bar => _bar ?? throw new InvalidOperationException($"FatScaleUI on '{Owner.Name}' has no bar.");
}
