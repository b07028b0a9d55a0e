using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using Color = Tabby.Engine.Color;

namespace Tabby.Desktop.Tests.Desktop;

/// <summary>A window opened ahead on a thread of its own, as the game opens its window while it sets itself up.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class WindowOpeningTests
{
    /// <summary>Notes whether the window was on screen while the frames ran.</summary>
    private sealed class VisibilityProbe : Behaviour
    {
        public static bool SeenHidden;

        protected override void OnFrame() => SeenHidden |= Raylib_cs.Raylib.IsWindowHidden();
    }

    /// <summary>Lit and shadowed meshes, a texture and text: everything that needs the GL context on the drawing thread.</summary>
    private static void Build(Scene _)
    {
        SceneRenderingTests.MainCamera(new Vector3(0, 4, -7), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
        SceneRenderingTests.Sun(new Vector3(0.3f, -1f, 0.4f));
        SceneRenderingTests.Solid("Floor", MeshBuilder.Box(new Vector3(8f, 0.2f, 8f)), new Vector3(0, -1f, 0), Color.White);
        SceneRenderingTests.Solid("Red", MeshBuilder.Box(), Vector3.Zero, Color.Red).CastsShadow = true;
        var texture = new Texture(2, 2, new Color(1, 0, 1));
        texture.SetPixel(0, 0, new Color(0, 1, 1));
        var ball = SceneRenderingTests.Solid("Ball", MeshBuilder.Sphere(), new Vector3(2f, 0, 0), Color.White);
        ball.SharedMaterial!.MainTexture = texture;
        var root = RectTransform.NewObject("Canvas");
        root.AddComponent<Canvas>();
        var label = RectTransform.NewObject("Label", root.Transform).AddComponent<TextLabel>();
        ((RectTransform)label.Transform).SetLayout(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0, -60), new(400, 80));
        label.Text = "TABBY DASH";
        label.FontSize = 40;
        new SceneObject("Probe").AddComponent<VisibilityProbe>();
    }

    [SkippableFact]
    public void A_window_opened_ahead_on_another_thread_draws_exactly_what_a_window_opened_on_the_drawing_thread_draws()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var here = WindowShot.Render(Build);
        VisibilityProbe.SeenHidden = false;
        var ahead = WindowShot.Render(Build, openedAhead: true);

        Assert.False(VisibilityProbe.SeenHidden, "the window opened hidden is shown before the first frame");

        Assert.Equal((here.Width, here.Height), (ahead.Width, ahead.Height));
        // Not a blank frame on either side: the box, the floor and the sky are all there.
        Assert.True(here.CountNear(0, 0, here.Width, here.Height, 230, 40, 40) > 1000, "the red box is drawn");
        var differing = 0;
        for (var i = 0; i < here.Pixels.Length; i++)
        {
            differing += here.Pixels[i] != ahead.Pixels[i] ? 1 : 0;
        }
        Assert.Equal(0, differing);
    }

    [SkippableFact]
    public void An_opening_closed_without_being_taken_leaves_no_window_behind_and_the_next_one_draws()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        using (WindowOpening.Start(new DesktopOptions { VSync = false, FrameCap = 0 }))
        {
            // A run that stops before it plays: the window is still opening, or open and hidden.
        }
        var shot = WindowShot.Render(Build, openedAhead: true);
        Assert.True(shot.IsNear(shot.Width / 2, 4, 128, 178, 230), $"the sky at the top: {shot.At(shot.Width / 2, 4)}");
    }
}
