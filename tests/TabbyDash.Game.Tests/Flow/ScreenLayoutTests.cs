using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.UI;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;
using TarvikLab.UIBuilder.Core;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>
/// Every screen of the game laid out headless at phone, tablet, landscape, desktop and tiny window sizes, with the
/// banner up: each text and button lies inside the window, each text fits its box in the window's font, no two
/// texts or buttons overlap, no button is under the banner, and the level's view ends where the banner starts.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 960, 540 }, { 1280, 1024 }, { 400, 400 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_screen_fits_the_window_with_nothing_overlapping_and_no_button_under_the_banner(int width, int height)
    {
        using var game = new GameFixture(TabbyDash.Flow.GameCatalog.Build(), start: true);
        var ads = new SimulatedAdvertProvider();
        Adverts.Configure(ads);
        game.Input.ScreenSize(width, height);
        // After a won level the banner is still up when the start scene returns.
        ads.ShowBanner();
        // The screen is hidden on the first frame and shown 2.5 s later, at the window's size.
        game.Seconds(3f);
        Assert.True(SceneQuery.Find<StartScreen>().Owner.ActiveSelf);
        Check(game, ads, "start screen");
        CheckStageInView(game);

        Scenes.Load(1);
        game.Frames(3);
        // The level's camera draws above the banner, so the track near the cat is never under it.
        var bannerTop = ((RectTransform)ads.Screens!.Banner.Transform).GetScreenRect().Max.Y;
        Assert.Equal(bannerTop, Tabby.Engine.Rendering.Camera.Main!.ViewportRect.Y * height, 1);
        var cat = SceneQuery.Find<CatAnimations>();
        var movement = SceneQuery.Find<CatMovement>();
        FatScale.Instance!._currentFat = 90f;
        var warning = SceneQuery.Find<GlassWarning>();
        foreach (var side in new[] { -1f, 1f })
        {
            // Heavy at the track's edge with glass just ahead: the display and its warning are at their largest.
            warning.glassStarts = [cat.Transform.Position.Z + 2f];
            movement.IsMove = false;
            cat.Transform.LocalPosition = new Vector3(side * movement._borderLocalPosX, 0f, 0f);
            game.Frames(2);
            Assert.True(warning.warning!.ActiveSelf);
            Check(game, ads, side < 0 ? "HUD, cat at the left edge" : "HUD, cat at the right edge");
        }

        // A section holding the steering: the lock sign joins the HUD.
        cat.ChangeStateAnimation(CatAnimation.Swim);
        game.Frames(2);
        Assert.True(SceneQuery.Find<SteerHint>().IsLockShown);
        Check(game, ads, "HUD with the steering locked");

        var pause = SceneQuery.Find<PauseMenu>();
        pause.Open();
        game.Frames(30);
        Check(game, ads, "pause menu");
        pause.Resume();

        var finish = UIManager.I!.Show<FinishUI>(true, true, true)!;
        finish.StartAnimation();
        game.Seconds(2f);
        Check(game, ads, "finish screen");

        var lose = UIManager.I!.Show<LoseUI>(true, true, true)!;
        lose.ShowCause(CatLoss.BrokenGlass);
        lose.StartAnimation();
        game.Seconds(2f);
        Check(game, ads, "lose screen");
    }

    /// <summary>Every window size, with the swipe hint along the bottom and without it.</summary>
    public static TheoryData<int, int, bool> WindowSizesWithHint()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var size in WindowSizes)
        {
            data.Add((int)size[0], (int)size[1], false);
            data.Add((int)size[0], (int)size[1], true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowSizesWithHint))]
    public void The_fat_display_hides_neither_the_cat_nor_the_track_ahead_of_it(int width, int height, bool hint)
    {
        using var game = new GameFixture(TabbyDash.Flow.GameCatalog.Build(), start: true);
        Adverts.Configure(new SimulatedAdvertProvider());
        game.Input.ScreenSize(width, height);
        if (!hint)
        {
            game.Store.WriteInt("Hint.Steered", 1);
        }
        Scenes.Load(1);
        game.Seconds(1f);
        var camera = Tabby.Engine.Rendering.Camera.Main!;
        var cat = SceneQuery.Find<CatAnimations>().Transform;
        var movement = SceneQuery.Find<CatMovement>();
        var plate = ((RectTransform)SceneQuery.Find<FatScaleUI>()._text!.Transform.Parent!).GetScreenRect();
        var problems = new List<string>();
        foreach (var side in new[] { -1f, 0f, 1f })
        {
            movement.IsMove = false;
            cat.LocalPosition = new Vector3(side * movement._borderLocalPosX, 0f, 0f);
            game.Frames(2);
            plate = ((RectTransform)SceneQuery.Find<FatScaleUI>()._text!.Transform.Parent!).GetScreenRect();
            var body = OnScreen(camera, cat);
            if (Overlap(plate, body))
            {
                problems.Add($"the plate {plate} covers the cat {body} at x {cat.LocalPosition.X}");
            }
            Assert.Equal(hint, SceneQuery.Find<SteerHint>().IsShowing);
            if (hint)
            {
                // The hint along the bottom may leave too little room under the cat: the plate may go over its head.
                continue;
            }
            // What lies in the next seconds of the run, across the track: fish, bottles and holes are decided on there.
            var ahead = cat.Parent!;
            for (var d = 1f; d <= 12f; d += 0.5f)
            {
                foreach (var across in new[] { -1.2f, 0f, 1.2f })
                {
                    var at = camera.WorldToScreenPoint(ahead.Position + (ahead.Forward * d) + (ahead.Right * across));
                    if (at.Z > 0f && plate.Contains(new Vector2(at.X, at.Y)))
                    {
                        problems.Add($"the plate {plate} covers the track {d} ahead, {across} across, with the cat at x {cat.LocalPosition.X}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, $"at {width} x {height}, hint {hint}:\n" + string.Join("\n", problems.Take(8)));
    }

    private static void Check(GameFixture game, SimulatedAdvertProvider ads, string screen)
    {
        var window = new Rect(0f, 0f, game.Host.Input.ScreenWidth, game.Host.Input.ScreenHeight);
        var banner = ads.Screens!.Banner.Transform is RectTransform b ? b.GetScreenRect() : default;
        var shown = Shown(game.Host);
        Assert.NotEmpty(shown);

        var problems = new List<string>();
        foreach (var canvas in UISystem.Of(game.Host).Canvases.Where(c => c.IsScreenSpace && c.IsRootCanvas && c.IsActiveAndEnabled))
        {
            foreach (var button in canvas.Owner.GetComponentsInChildren<Button>())
            {
                var rect = ((RectTransform)button.Transform).GetScreenRect();
                if (button.IsActiveAndEnabled && CardOf(button) is { } card && !Inside(rect, Inset(card, CardMargin)))
                {
                    problems.Add($"{button.Owner.Name} {rect} meets the edge of its card {card.GetScreenRect()}");
                }
            }
        }
        foreach (var (name, rect, isButton, label) in shown)
        {
            if (!Inside(rect, window))
            {
                problems.Add($"{name} {rect} is not inside the window");
            }
            if (isButton && Overlap(rect, banner))
            {
                problems.Add($"{name} is under the banner");
            }

            if (label is not null && !Fits(label, rect))
            {
                problems.Add($"\"{label.Text}\" does not fit its box {rect}");
            }
        }
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                if (Overlap(shown[i].Rect, shown[j].Rect))
                {
                    problems.Add($"{shown[i].Name} overlaps {shown[j].Name}");
                }
            }
        }
        Assert.True(problems.Count == 0, $"{screen} at {window.Width} x {window.Height}:\n" + string.Join("\n", problems));
    }

    /// <summary>Room a button keeps from the edges of the card it stands on, in canvas units: flush with an edge it looks cut off.</summary>
    private const float CardMargin = 8f;

    /// <summary>The plate named Card that a button stands on, if any.</summary>
    private static RectTransform? CardOf(Button button)
    {
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.Name == "Card" && t is RectTransform card)
            {
                return card;
            }
        }
        return null;
    }

    /// <summary>The card's screen rectangle less <paramref name="margin"/> canvas units on every side.</summary>
    private static Rect Inset(RectTransform card, float margin)
    {
        var r = card.GetScreenRect();
        var m = margin * r.Height / card.Size.Y;
        return new Rect(r.X + m, r.Y + m, r.Width - (2f * m), r.Height - (2f * m));
    }

    /// <summary>The start scene's girl and cat lie whole inside the window and clear of every plate, text and button over them.</summary>
    private static void CheckStageInView(GameFixture game)
    {
        var window = new Rect(0f, 0f, game.Host.Input.ScreenWidth, game.Host.Input.ScreenHeight);
        var camera = Tabby.Engine.Rendering.Camera.Main!;
        var stage = SceneQuery.Find<StageFraming>().subjects;
        var covers = new List<(string Name, Rect Rect)>();
        foreach (var canvas in UISystem.Of(game.Host).Canvases)
        {
            if (canvas.IsScreenSpace && canvas.IsRootCanvas && canvas.IsActiveAndEnabled && canvas.SortingOrder < SimulatedAdvertScreens.SortingOrder)
            {
                foreach (var graphic in canvas.Owner.GetComponentsInChildren<Graphic>())
                {
                    if (graphic.IsActiveAndEnabled && graphic.Color.A > 0f && graphic.InheritedAlpha > 0f)
                    {
                        covers.Add((graphic.Owner.Name, graphic.RectTransform.GetScreenRect()));
                    }
                }
            }
        }
        Assert.NotEmpty(covers);
        var problems = new List<string>();
        foreach (var subject in stage)
        {
            var seen = OnScreen(camera, subject);
            if (!Inside(seen, window))
            {
                problems.Add($"{subject.Owner.Name} {seen} is not inside the window");
            }
            problems.AddRange(covers.Where(c => Overlap(c.Rect, seen)).Select(c => $"{c.Name} {c.Rect} covers {subject.Owner.Name} {seen}"));
        }
        Assert.True(problems.Count == 0, $"start scene at {window.Width} x {window.Height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The screen bounds of every mesh under <paramref name="subject"/>.</summary>
    private static Rect OnScreen(Tabby.Engine.Rendering.Camera camera, Transform subject)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in subject.Owner.GetComponentsInChildren<Tabby.Engine.Rendering.Renderer>())
        {
            var mesh = renderer switch
            {
                Tabby.Engine.Rendering.MeshRenderer m => m.Mesh,
                Tabby.Engine.Rendering.SkinnedMeshRenderer k => k.Mesh,
                _ => null,
            };
            if (mesh is null)
            {
                continue;
            }
            var (lo, hi) = mesh.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(corner));
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The texts and buttons the game's screen canvases show (a button's caption counts as the button).</summary>
    private static List<(string Name, Rect Rect, bool IsButton, TextLabel? Label)> Shown(GameHost host)
    {
        var shown = new List<(string, Rect, bool, TextLabel?)>();
        foreach (var canvas in UISystem.Of(host).Canvases)
        {
            if (!canvas.IsScreenSpace || !canvas.IsRootCanvas || !canvas.IsActiveAndEnabled || canvas.SortingOrder >= SimulatedAdvertScreens.SortingOrder)
            {
                continue;
            }
            foreach (var label in canvas.Owner.GetComponentsInChildren<TextLabel>())
            {
                if (label.IsActiveAndEnabled && label.Text.Length > 0 && label.InheritedAlpha > 0f && label.Owner.GetComponentInParent<Button>() is null)
                {
                    shown.Add((label.Owner.Name, label.RectTransform.GetScreenRect(), false, label));
                }
            }
            foreach (var button in canvas.Owner.GetComponentsInChildren<Button>())
            {
                if (button.IsActiveAndEnabled)
                {
                    var caption = button.Owner.GetComponentInChildren<TextLabel>();
                    shown.Add((button.Owner.Name, ((RectTransform)button.Transform).GetScreenRect(), true, caption));
                }
            }
        }
        return shown;
    }

    /// <summary>Whether the label's text, in the window's font at its size on screen, fits inside <paramref name="box"/>.</summary>
    private static bool Fits(TextLabel label, Rect box)
    {
        var own = label.RectTransform.GetScreenRect();
        var pixelsPerUnit = own.Height / label.RectTransform.Rect.Height;
        var size = label.FontSize * pixelsPerUnit;
        // The window's glyphs are whole pixels at the sizes it rasterises: a little slack for the rounding.
        var lines = FontAdvances.Bundled.Lines(label.Text, size, own.Width * 0.97f);
        return lines > 0 && lines * size <= own.Height + 0.5f && Inside(own, box);
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.Max.X <= outer.Max.X + 0.5f && r.Max.Y <= outer.Max.Y + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y) > 0.5f;
}
