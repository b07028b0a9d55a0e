using Tabby.Desktop.Tests.Support;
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
}
