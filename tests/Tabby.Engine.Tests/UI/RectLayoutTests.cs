/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into rectangles, in
 * canvas space (origin at the canvas centre) and in screen pixels (origin at the bottom-left). The
 * tests build elements under a fresh canvas, set their layout and compare against rectangles
 * worked out by hand. Some read right after a write, others run a frame first, because a new
 * screen size takes effect only when a frame runs. AssertRect does the comparing and also serves
 * other test classes.
 */
using System.Numerics;
using Tabby.Engine.UI;

namespace Tabby.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// A 540 x 960 screen with no scaler, so one canvas unit is one pixel unless a test adds a
    /// CanvasScaler.
    /// </summary>
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // Canvas 540 x 960 with its pivot in the centre: canvas space runs from (-270, -480) to (270, 480).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, -50f, -50f, 100f, 100f)] // centred default
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -260f, -460f, 100f, 50f)] // bottom-left corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -260f, -460f, 520f, 920f)] // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 100f, -270f, 370f, 540f, 100f)] // top bar
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -5f, 0f, 50f, 50f, 215f, -25f, 50f, 50f)] // right edge, pivot right
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 3f, 4f, 10f, 0f, -132f, -476f, 280f, 480f)] // partial stretch, offset pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 1f, 0f, 0f, 60f, 40f, -60f, -40f, 60f, 40f)] // pivot top-right at centre
    public void An_element_on_the_canvas_gets_the_rectangle_its_layout_describes(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var canvas = UiFixture.NewCanvas();
        var rt = (RectTransform)RectTransform.NewObject("e", canvas.Owner.Transform).Transform;
        // The size is added to the span between the anchors. In the partial stretch row the
        // anchors span 0.75 - 0.25 = half of 540, so the width is 270 + 10 = 280. The left anchor
        // is at -270 + 135 = -135, and the offset of 3 puts the edge at -132.
        rt.SetLayout(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        AssertRect(new Rect(x, y, w, h), rt.GetCanvasRect());
        Assert.Equal(new Vector2(posX, posY), rt.AnchoredPosition);
        // Screen space starts at the bottom-left corner, so the same rectangle moves by half the
        // canvas, (270, 480).
        AssertRect(new Rect(x + 270f, y + 480f, w, h), rt.GetScreenRect());
    }

    [Fact]
    public void Nested_rectangles_scale_and_rotation_compose_into_the_canvas_rectangle()
    {
        var canvas = UiFixture.NewCanvas();
        var panel = (RectTransform)RectTransform.NewObject("panel", canvas.Owner.Transform).Transform;
        panel.SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(10f, 0f), new(-140f, -160f)); // 400 x 800, centred at (10, 0)
        var child = (RectTransform)RectTransform.NewObject("child", panel).Transform;
        child.SetLayout(new(1f, 1f), new(1f, 1f), new(1f, 1f), Vector2.Zero, new(100f, 50f)); // top-right corner of the panel
        // The panel's top-right corner is at (10 + 200, 400) = (210, 400). The child's pivot sits
        // there, so its rectangle starts at (110, 350).
        AssertRect(new Rect(110f, 350f, 100f, 50f), child.GetCanvasRect());

        // Scaling works about the panel's pivot at (10, 0): the child's corner, (100, 350) away
        // from it, comes to (50, 175) away, which is (60, 175).
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(60f, 175f, 50f, 25f), child.GetCanvasRect());

        panel.LocalScale = Vector3.One;
        child.LocalEulerAngles = new Vector3(0f, 0f, 90f); // turned a quarter about its top-right pivot at (210, 400)
        var r = child.GetCanvasRect();
        // The result is the upright box around the turned element, so width and height swap. The
        // child hung left of and below its pivot; after the quarter turn it lies to the right of
        // and below it.
        AssertRect(new Rect(210f, 300f, 50f, 100f), r);
    }

    [Fact]
    public void Rectangles_follow_a_change_of_screen_size_and_keep_their_anchored_positions()
    {
        var canvas = UiFixture.NewCanvas();
        var stretch = (RectTransform)RectTransform.NewObject("bg", canvas.Owner.Transform).Transform;
        stretch.SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f));
        var corner = (RectTransform)RectTransform.NewObject("corner", canvas.Owner.Transform).Transform;
        corner.SetLayout(Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(80f, 40f));
        // Runs a layout pass at the old size, so the position saved next, (260, 470), is a settled
        // one and the last assertion can prove that it moved.
        _ui.Step();
        var cornerLocal = corner.LocalPosition;

        // The scripted size reaches the canvas only with the next frame, hence the Step that
        // follows. The half size becomes (540, 300), so the corner's pivot lands at (530, 290).
        _ui.Input.ScreenSize(1080, 600);
        _ui.Step();

        AssertRect(new Rect(-530f, -290f, 1060f, 580f), stretch.GetCanvasRect());
        AssertRect(new Rect(450f, 250f, 80f, 40f), corner.GetCanvasRect());
        Assert.Equal(new Vector2(-10f, -10f), corner.AnchoredPosition);
        // The layout pass has moved the local position itself, for code that reads the transform directly.
        Assert.Equal(new Vector3(530f, 290f, 0f), corner.LocalPosition);
        Assert.NotEqual(cornerLocal, corner.LocalPosition);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position_and_anchors_keep_it()
    {
        var canvas = UiFixture.NewCanvas();
        var rt = (RectTransform)RectTransform.NewObject("e", canvas.Owner.Transform).Transform;
        rt.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5f, 5f), new(10f, 10f));
        // The anchor is the canvas's bottom-left corner: -270 + 5 = -265 and -480 + 5 = -475.
        Assert.Equal(new Vector3(-265f, -475f, 0f), rt.LocalPosition);

        // The canvas centre is (270, 480) from that anchor, which becomes the anchored position.
        // The depth of 3 is no part of the layout and must survive the anchor change below.
        rt.LocalPosition = new Vector3(0f, 0f, 3f);
        Assert.Equal(new Vector2(270f, 480f), rt.AnchoredPosition);

        // Moving the anchors keeps the anchored position and shifts the element instead: the
        // anchor is now at (270, 480), so the local position doubles to (540, 960).
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        Assert.Equal(new Vector2(270f, 480f), rt.AnchoredPosition);
        Assert.Equal(new Vector3(540f, 960f, 3f), rt.LocalPosition);
    }

    [Fact]
    public void A_child_never_read_follows_a_parent_resized_before_the_layout_pass()
    {
        var canvas = UiFixture.NewCanvas();
        var panel = (RectTransform)RectTransform.NewObject("panel", canvas.Owner.Transform).Transform;
        panel.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 200f)); // pivot bottom-left
        // Made at the panel's origin (its bottom-left pivot), so 100 left of and below its centred anchor point; untouched.
        var child = (RectTransform)RectTransform.NewObject("child", panel).Transform;
        panel.SizeDelta = new Vector2(400f, 100f);
        // The offset is fixed against the panel's old centre (100, 100), not the new one (200,
        // 50), which would give (-200, -50). From the new centre the child's pivot is at (100,
        // -50) in the panel, or (-170, -530) on the canvas; half its 100 x 100 size gives the
        // corner (-220, -580).
        Assert.Equal(new Vector2(-100f, -100f), child.AnchoredPosition);
        AssertRect(new Rect(-220f, -580f, 100f, 100f), child.GetCanvasRect());
    }

    [Theory]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 540, 960, 0f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1080, 1920, 0.5f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1080, 960, 0f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1080, 960, 1f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 1080, 480, 0.5f, 1f)] // twice as wide, half as high: the blend is logarithmic
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1080, 1920, 0.5f, 1.5f)] // its own factor, whatever the screen
    public void A_scaler_fits_the_reference_resolution_to_the_screen(CanvasScaleMode mode, int width, int height, float match, float factor)
    {
        _ui.Input.ScreenSize(width, height);
        _ui.Step();
        var canvas = UiFixture.NewCanvas();
        var scaler = canvas.Owner.AddComponent<CanvasScaler>();
        scaler.ScaleMode = mode;
        // Set in every row but used only by ConstantPixelSize; the other rows expect 1 or 2 in
        // spite of it.
        scaler.ScaleFactor = 1.5f;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = match;

        // With 1080 x 480 the ratios are 2 and 0.5. Blending their logarithms evenly gives 1,
        // where a plain average would give 1.25.
        Assert.Equal(factor, canvas.ScaleFactor, 4);
        // The canvas measures the screen in its own units: 1080 pixels at factor 1.5 are 720
        // units.
        Assert.Equal(width / factor, canvas.CanvasSize.X, 2);
        var e = UiFixture.Box("e", canvas.Owner.Transform, 10f, 20f, 100f, 50f);
        AssertRect(new Rect(10f * factor, 20f * factor, 100f * factor, 50f * factor), e.GetScreenRect());
    }

    [Fact]
    public void Layout_values_that_are_not_numbers_are_refused_with_their_name()
    {
        var rt = (RectTransform)RectTransform.NewObject("e", UiFixture.NewCanvas().Owner.Transform).Transform;
        // Assert.Throws accepts the exact type only, so a derived ArgumentOutOfRangeException
        // would fail here, while the zero resolution below must raise just that.
        var ex = Assert.Throws<ArgumentException>(() => rt.SizeDelta = new Vector2(float.NaN, 1f));
        Assert.Contains("SizeDelta", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SceneObject("s", null, new RectTransform()).AddComponent<CanvasScaler>().ReferenceResolution = Vector2.Zero);
    }

    /// <summary>
    /// Internal because ImageFillTests and RaycastTests compare rectangles with it too.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Close(expected.X, actual.X) && Close(expected.Y, actual.Y) && Close(expected.Width, actual.Width) && Close(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Absorbs float rounding from scaling and rotation. A NaN on either side makes the comparison
    /// false, so it fails the test.
    /// </summary>
    private static bool Close(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
