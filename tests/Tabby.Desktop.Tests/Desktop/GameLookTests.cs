using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Rendering;
using TabbyDash.Flow;

namespace Tabby.Desktop.Tests.Desktop;

/// <summary>The game's own level drawn in the real window: the cat in view over a detailed frame under a graded sky.</summary>
public sealed class GameLookTests
{
    [SkippableFact]
    public void A_level_in_play_shows_the_cat_over_a_detailed_frame_under_a_graded_sky()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(GameCatalog.Build(), start: 1, frames: 90);
        var (w, h) = (shot.Width, shot.Height);

        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < h; y += 7)
        {
            for (var x = 0; x < w; x += 7)
            {
                var p = shot.At(x, y);
                colours.Add(((byte)(p.R / 8), (byte)(p.G / 8), (byte)(p.B / 8)));
            }
        }
        Assert.True(colours.Count > 60, $"the frame is nearly flat: {colours.Count} colours");

        // The sky: bluer at the top than at the horizon below it.
        var top = shot.At(w / 2, 2);
        var lower = shot.At(w / 8, 30);
        Assert.True(top.B > top.R && top.B - top.R > lower.B - lower.R, $"no sky gradient: top {top}, lower {lower}");

        // The tabby cat rides in the lower middle of the view: fur browns and dark stripes, which the track has none of there.
        var fur = 0;
        for (var y = h / 2; y < h * 3 / 4; y++)
        {
            for (var x = w / 3; x < w * 2 / 3; x++)
            {
                var p = shot.At(x, y);
                var brown = p.R is > 90 and < 200 && p.R > p.G + 8 && p.G > p.B + 5 && p.R - p.B > 30;
                var dark = p.R < 90 && p.G < 80 && p.B < 70;
                fur += brown || dark ? 1 : 0;
            }
        }
        Assert.True(fur > 300, $"the cat is not in view ({fur} fur pixels)");
    }

    [SkippableTheory]
    [InlineData(960, 540)]
    [InlineData(1280, 1024)]
    [InlineData(540, 960)]
    public void The_start_scene_shows_the_cat_clear_of_the_start_and_settings_buttons(int width, int height)
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        const int frames = 200; // past the start screen's 2.5 s wait
        var cat = CatOnScreen(width, height, frames);
        var shot = WindowShot.Render(GameCatalog.Build(), start: 0, frames: frames, width: width, height: height);

        // START is orange and SETTINGS blue; the cat's place in the window shows neither.
        Assert.True(shot.CountNear(0, 0, width, height, 255, 140, 38) > 5000, "START is not drawn");
        var (x0, y0, x1, y1) = ((int)cat.Min.X, height - (int)cat.Max.Y, (int)cat.Max.X, height - (int)cat.Min.Y);
        Assert.True(x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height, $"the cat {cat} is not inside the {width} x {height} window");
        Assert.Equal(0, shot.CountNear(x0, y0, x1, y1, 255, 140, 38));
        Assert.Equal(0, shot.CountNear(x0, y0, x1, y1, 64, 115, 204));
    }

    /// <summary>Where the start scene's cat is drawn after <paramref name="frames"/> frames at this window size (pixels, bottom-left origin), from the same scene run headless.</summary>
    private static (Vector2 Min, Vector2 Max) CatOnScreen(int width, int height, int frames)
    {
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = GameCatalog.Build(), Input = new ScriptedInput().ScreenSize(width, height) });
        host.Start(0);
        host.RunFrames(frames);
        var cat = host.ActiveScene.RootObjects.Single(o => o.Name == "Stage").Transform.Find("Cat")!;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in cat.Owner.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var (lo, hi) = renderer.Mesh!.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = Camera.Main!.WorldToScreenPoint(renderer.Transform.TransformPoint(corner));
                (min, max) = (Vector2.Min(min, new Vector2(p.X, p.Y)), Vector2.Max(max, new Vector2(p.X, p.Y)));
            }
        }
        return (min, max);
    }
}
