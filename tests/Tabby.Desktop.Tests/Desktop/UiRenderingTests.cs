using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using Color = Tabby.Engine.Color;

namespace Tabby.Desktop.Tests.Desktop;

/// <summary>The UI model drawn in the real window, checked pixel by pixel (screen y counted from the top).</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class UiRenderingTests
{
    private static SceneObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = RectTransform.NewObject(name, parent);
        ((RectTransform)o.Transform).SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    private static Image Paint(SceneObject o, Color color)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A 270 x 480 reference canvas on the 540 x 960 window: every canvas unit is two pixels.</summary>
    private static Transform Canvas(int order)
    {
        var root = RectTransform.NewObject("Canvas " + order);
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(270, 480);
        root.AddComponent<Canvas>().SortingOrder = order;
        return root.Transform;
    }

    private static void Build()
    {
        var hud = Canvas(0);
        // A blue bar across the top, 40 units high.
        Paint(Element("Bar", hud, new(0, 1), new(1, 1), new(0, -20), new(0, 40)), Color.Blue);

        // A red bar along the bottom, filled halfway from the left.
        var fill = Paint(Element("Fill", hud, new(0, 0), new(1, 0), new(0, 20), new(0, 40)), Color.Red);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.5f;

        // A yellow square filled a quarter turn clockwise from the top: its top-right quadrant.
        var pie = Paint(Element("Pie", hud, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-60, 60), new(100, 100)), Color.Yellow);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillAmount = 0.25f;

        // A texture whose bottom half is magenta and top half cyan must show cyan on top.
        var texture = new Texture(4, 4, new Color(1, 0, 1));
        for (var x = 0; x < 4; x++)
        {
            texture.SetPixel(x, 2, new Color(0, 1, 1));
            texture.SetPixel(x, 3, new Color(0, 1, 1));
        }
        Paint(Element("Textured", hud, new(0.5f, 0.5f), new(0.5f, 0.5f), new(60, 60), new(80, 80)), Color.White).Texture = texture;

        // White text in the middle.
        var label = Element("Label", hud, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -60), new(260, 60)).AddComponent<TextLabel>();
        label.Text = "TABBY DASH";
        label.FontSize = 30;

        // A green sheet over everything, but in a group faded out.
        var hidden = Element("Hidden", hud, new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        hidden.AddComponent<CanvasGroup>().Alpha = 0f;
        Paint(hidden, Color.Green);

        // A higher-order canvas is drawn on top: a white square over the middle of the blue bar.
        var top = Canvas(5);
        Paint(Element("Over", top, new(0.5f, 1), new(0.5f, 1), new(0, -20), new(20, 20)), Color.White);
    }

    [SkippableFact]
    public void Canvases_images_fills_groups_and_text_are_drawn_where_the_layout_puts_them()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(_ => Build());

        Assert.True(shot.IsNear(100, 40, 0, 0, 255), $"top bar {shot.At(100, 40)}");
        Assert.True(shot.IsNear(270, 40, 255, 255, 255), $"the later canvas over the bar {shot.At(270, 40)}");
        Assert.True(shot.IsNear(100, 920, 255, 0, 0), $"left half of the fill {shot.At(100, 920)}");
        Assert.False(shot.IsNear(400, 920, 255, 0, 0), $"right half of the fill {shot.At(400, 920)}");

        // Pie: centre at canvas (75, 300) -> pixels (150, 360) from the top; 200 px across.
        Assert.True(shot.IsNear(200, 310, 255, 235, 4), $"pie top-right {shot.At(200, 310)}");
        Assert.False(shot.IsNear(100, 310, 255, 235, 4), $"pie top-left {shot.At(100, 310)}");
        Assert.False(shot.IsNear(200, 410, 255, 235, 4), $"pie bottom-right {shot.At(200, 410)}");

        // Textured square: centre (195, 300) units -> pixels (390, 360), 160 px across.
        Assert.True(shot.IsNear(390, 320, 0, 255, 255), $"texture top {shot.At(390, 320)}");
        Assert.True(shot.IsNear(390, 400, 255, 0, 255), $"texture bottom {shot.At(390, 400)}");
        Assert.True(shot.IsNear(390, 281, 0, 255, 255), $"texture top edge, no bleeding from the bottom row {shot.At(390, 281)}");

        // Text: white glyph pixels in its box (centre at pixels (270, 600)), none far outside it.
        Assert.True(shot.CountNear(30, 570, 510, 630, 255, 255, 255) > 300, "no text drawn");
        Assert.Equal(0, shot.CountNear(0, 660, 540, 880, 255, 255, 255));

        Assert.Equal(0, shot.CountNear(0, 0, 540, 960, 0, 255, 0));
    }

    [SkippableFact]
    public void The_simulated_interstitial_and_banner_are_drawn_over_the_game()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var provider = Tabby.Ads.SimulatedAdvertProvider.Unpaced();
        try
        {
            var shot = WindowShot.Render(_ =>
            {
                var hud = Canvas(0);
                Paint(Element("Game", hud, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), Color.White);
                Assert.True(provider.ShowInterstitial("ad_test", () => { }));
                provider.ShowBanner();
            });
            Assert.True(shot.IsNear(20, 300, 64, 64, 64), $"the game is dimmed behind the card {shot.At(20, 300)}");
            Assert.True(shot.IsNear(270, 300, 242, 140, 51), $"the card's picture {shot.At(270, 300)}");
            Assert.True(shot.IsNear(20, 950, 38, 38, 51), $"the banner at the bottom {shot.At(20, 950)}");

            var prompt = WindowShot.Render(_ => Assert.True(provider.ShowRatePrompt()));
            // Five yellow stars in a row across the middle of the dialog.
            for (var i = 0; i < 5; i++)
            {
                var x = 270 + ((i - 2) * 80);
                Assert.True(prompt.CountNear(x - 30, 460, x + 30, 520, 255, 204, 25) > 100, $"star {i + 1}");
            }
        }
        finally
        {
            Tabby.Ads.Adverts.Configure(new Tabby.Ads.DisabledAdvertProvider());
        }
    }

    [SkippableFact]
    public void A_world_space_canvas_is_drawn_where_it_stands_and_hidden_behind_what_is_in_front()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(_ =>
        {
            SceneRenderingTests.MainCamera(new Vector3(0, 0, -6), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            // A 200 x 100 unit sign at 1/100 scale: 2 x 1 world units, standing at x = +1 (right of centre).
            var sign = RectTransform.NewObject("Sign");
            sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            var rect = (RectTransform)sign.Transform;
            rect.SizeDelta = new Vector2(200, 100);
            sign.Transform.Position = new Vector3(1, 0, 0);
            sign.Transform.LocalScale = new Vector3(0.01f);
            Paint(Element("Plate", sign.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), Color.Red);
            var top = Paint(Element("Top half", sign.Transform, new(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero), Color.Yellow);
            // A box in front of the sign's right end.
            SceneRenderingTests.Solid("Blocker", MeshBuilder.Box(new Vector3(0.5f, 2f, 0.5f)), new Vector3(1.5f, 0, -1), Color.Blue);
        });
        // One world unit at the sign's distance is 480 / 3.46 = 139 pixels.
        Assert.True(shot.IsNear(270 + 100, 480 + 30, 255, 0, 0), $"lower half red {shot.At(370, 510)}");
        Assert.True(shot.IsNear(270 + 100, 480 - 30, 255, 235, 4), $"upper half yellow: y is up on the sign {shot.At(370, 450)}");
        var blocked = shot.At(505, 480); // the box: 1.5 units right at 5 units away, 166 pixels a unit
        Assert.True(blocked.B > 90 && blocked.R < 60, $"the box in front hides the sign {blocked}");
    }

    [SkippableFact]
    public void Each_symbol_the_game_writes_is_drawn_with_a_glyph_of_its_own()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        // The symbols in the game's texts, each in a box of its own beside a "?", which the font draws for a code
        // point it has no glyph for.
        string[] symbols = ["?", "\u2212", "\u2190", "\u2192", "\u2022", "\u2605", "\u2715", "\u00b7"];
        var shot = WindowShot.Render(_ =>
        {
            var canvas = Canvas(0);
            for (var i = 0; i < symbols.Length; i++)
            {
                var label = Element("Symbol " + i, canvas, new(0, 1), new(0, 1), new(20 + (30 * i), -40), new(30, 40)).AddComponent<TextLabel>();
                label.Text = symbols[i];
                label.FontSize = 24;
            }
        });

        bool Lit(int box, int x, int y) => shot.IsNear(10 + (60 * box) + x, 40 + y, 255, 255, 255);
        var standIn = Enumerable.Range(0, 60 * 80).Count(p => Lit(0, p % 60, p / 60));
        Assert.True(standIn > 20, $"the \"?\" is drawn ({standIn} lit pixels)");
        for (var i = 1; i < symbols.Length; i++)
        {
            var differing = Enumerable.Range(0, 60 * 80).Count(p => Lit(i, p % 60, p / 60) != Lit(0, p % 60, p / 60));
            Assert.True(differing > 20, $"U+{(int)symbols[i][0]:X4} is drawn as the font's \"?\" ({differing} pixels differ)");
        }
    }
}
