using System.Globalization;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using Tabby.Tweening;
using TabbyDash.Art;

namespace TabbyDash.Cat;

/// <summary>
/// Answers a pick-up on the cat: a short squash of its body and a "+" or "−" with the amount rising from its fat
/// display and fading. The texts are made once per amount and kept by the host across scenes (those of the items'
/// usual amounts as the items are made), so a pick-up allocates nothing.
/// </summary>
public sealed class PickUpFeedback : Behaviour
{
    private const float SquashSeconds = 0.3f;
    private const float PopSeconds = 0.7f;
    private const float PopRise = 40f;
    private static readonly Vector3 Squash = new(0.22f, -0.18f, 0.22f);

    internal Transform? body;
    internal TextLabel? popUp;
    private Vector2 _popStart;
    private static readonly HostLocal<PopUpTexts> Texts = new(static () => new());

    private Tween _squash;
    private Tween _rise;
    private Tween _fade;

    /// <summary>The text the pop-up shows now ("" when none is up).</summary>
    public string PopUpText => popUp?.Text ?? "";

    protected override void OnStarted()
    {
        if (popUp is not null)
        {
            _popStart = popUp.RectTransform.AnchoredPosition;
        }
    }

    /// <summary>Plays the answer to a pick-up that changed the fat by <paramref name="change"/> (positive: fatter).</summary>
    public void Picked(float change)
    {
        var shape = body ?? throw new InvalidOperationException($"PickUpFeedback on '{Owner.Name}' has no body set.");
        _squash.Kill(complete: true);
        shape.LocalScale = Vector3.One;
        _squash = shape.TweenPunchScale(Squash, SquashSeconds, 3, 0.5f).AsTween;
        if (popUp is not { } label || change == 0f)
        {
            return;
        }
        label.Text = Text(change);
        var colour = change > 0f ? Palette.Bad : Palette.Good;
        label.Color = colour;
        _rise.Kill();
        _fade.Kill();
        var rect = label.RectTransform;
        rect.AnchoredPosition = _popStart;
        _rise = rect.TweenAnchorPos(_popStart + new Vector2(0f, PopRise), PopSeconds).SetEase(Ease.OutQuad).AsTween;
        _fade = label.TweenColor(new Color(colour.R, colour.G, colour.B, 0f), PopSeconds).SetEase(Ease.InQuad).OnComplete(static l => ((TextLabel)l!).Text = "", label).AsTween;
    }

    /// <summary>Makes the pop-up's text for a change of <paramref name="change"/> now, so showing it later allocates nothing.</summary>
    internal static void PrepareText(float change) => Text(change);

    private static string Text(float change)
    {
        var texts = Texts.Get();
        var table = change > 0f ? texts.Gains : texts.Losses;
        var amount = MathF.Round(MathF.Abs(change), 1);
        if (!table.TryGetValue(amount, out var text))
        {
            text = (change > 0f ? "+" : "\u2212") + amount.ToString("0.#", CultureInfo.InvariantCulture);
            table[amount] = text;
        }
        return text;
    }

    private sealed class PopUpTexts
    {
        public readonly Dictionary<float, string> Gains = new();
        public readonly Dictionary<float, string> Losses = new();
    }
}
