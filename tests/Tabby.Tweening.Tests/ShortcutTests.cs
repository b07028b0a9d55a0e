/*
 * Checks the tween shortcuts on materials and UI components against the properties they drive.
 * Each test sets known start values, starts the tweens, runs the fixture's host part of the way
 * and compares the properties with linear proportions. The last one instead destroys the target
 * and expects its tween to end.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;

namespace Tabby.Tweening.Tests;

public sealed class ShortcutTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Material_properties_tween_by_id()
    {
        var m = new Material();
        var glow = NameId.Of("_Glow");
        var wind = NameId.Of("_Wind");
        m.SetFloat(glow, 1f);
        m.Color = Color.Black;
        m.TweenFloat(3f, glow, 1f).SetEase(Ease.Linear);
        // The wind property is never set, so its tween starts from a zero vector and stands at
        // half its end value after 0.5 s.
        m.TweenVector(new Vector4(4, 0, 0, 8), wind, 1f).SetEase(Ease.Linear);
        m.TweenColor(Color.White, 1f).SetEase(Ease.Linear);
        m.TweenTextureOffset(new Vector2(0, -1), 1f).SetEase(Ease.Linear);
        _fx.Run(0.5f);
        Assert.Equal(2f, m.GetFloat(glow), 4);
        Assert.Equal(new Vector4(2, 0, 0, 4), m.GetVector(wind));
        Assert.Equal(0.5f, m.Color.G, 4);
        Assert.Equal(new Vector2(0, -0.5f), m.MainTextureOffset);
        // The colour tween is still running and also writes alpha. The fade was made later, so its
        // alpha must win in the last frame, and it must leave the red, green and blue that the
        // colour tween brought to 1.
        m.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        _fx.Run(0.5f);
        Assert.Equal(new Color(1, 1, 1, 0), m.Color);
    }

    [Fact]
    public void Ui_opacity_fill_and_rect_tweens()
    {
        var root = RectTransform.NewObject("Panel");
        var group = root.AddComponent<CanvasGroup>();
        var image = root.AddComponent<Image>();
        var rect = (RectTransform)root.Transform;
        // Starting empty makes the distance exactly 1, which the speed-based fill below relies on.
        image.FillAmount = 0f;
        rect.AnchorMax = new Vector2(0.2f, 1f);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(1f, 2f).SetSpeedBased().SetEase(Ease.Linear); // 1 unit at 2 per second: half a second
        rect.TweenAnchorMax(new Vector2(1f, 1f), 1f).SetEase(Ease.Linear);
        rect.TweenAnchorPos(new Vector2(10.4f, -3f), 1f, snapping: true).SetEase(Ease.Linear);
        _fx.Run(0.5f);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(1f, image.FillAmount, 4);
        Assert.Equal(0.6f, rect.AnchorMax.X, 4);
        Assert.Equal(new Vector2(5f, -2f), rect.AnchoredPosition); // 5.2, -1.5 snapped
        _fx.Run(0.5f);
        Assert.Equal(new Vector2(10f, -3f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_destroyed_ui_element_kills_its_tweens()
    {
        var o = RectTransform.NewObject("Bar");
        var t = o.AddComponent<Image>().TweenFillAmount(0.5f, 1f);
        _fx.Run(0.25f);
        o.Destroy();
        // The check comes only after more frames have run, so the tween has had a chance to notice
        // that its target is gone.
        _fx.Run(0.25f);
        Assert.False(t.IsActive);
    }
}
