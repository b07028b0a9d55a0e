/*
 * Checks which UI elements a pointer hits, and in what order, by building small canvases on a
 * headless host and asking UISystem.RaycastAll about single points. Most checks go through HitsAt,
 * which turns the hits into object names, so an expected array states both membership and order.
 * The boxes are placed by their bottom-left corner in pixels of a 540 x 960 screen, so the points
 * can be read straight against them. The tests also cover what decides a hit: canvas groups,
 * rotation and scale, and the camera of a world-space canvas.
 */
using System.Numerics;
using Tabby.Engine.Rendering;
using Tabby.Engine.Tests.Support;
using Tabby.Engine.UI;

namespace Tabby.Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another. This class joins it for the sake of
/// the test below that compares counts of allocated bytes.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host, and
    /// Dispose shuts that host down before the next one is built.
    /// </summary>
    private readonly UiFixture _ui = new();
    /// <summary>
    /// Reused by every call, so the allocation test can measure raycasts into a list that has
    /// already grown. RaycastAll has to replace the old contents: a miss straight after a hit is
    /// expected to give an empty result.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Keeps the order RaycastAll reports. The projection to names allocates, which is why the
    /// allocation test calls RaycastAll directly instead.
    /// </summary>
    private string[] HitsAt(float x, float y)
    {
        UISystem.Of(_ui.Host).RaycastAll(new Vector2(x, y), _hits);
        return _hits.Select(h => h.SceneObject.Name).ToArray();
    }

    [Fact]
    public void Elements_come_topmost_first_by_canvas_order_then_drawing_order()
    {
        var low = UiFixture.NewCanvas("low", order: 0);
        var high = UiFixture.NewCanvas("high", order: 5);
        var camera = UiFixture.NewCanvas("camera", CanvasRenderMode.ScreenSpaceCamera, order: 100);
        UiFixture.BoxImage("camera-box", camera.Owner.Transform, 0, 0, 200, 200);
        var back = UiFixture.BoxImage("back", low.Owner.Transform, 0, 0, 200, 200);
        UiFixture.BoxImage("child", back.Owner.Transform, 10, 10, 50, 50);
        UiFixture.BoxImage("front", low.Owner.Transform, 0, 0, 100, 100);
        // The point (20, 20) lies in all five boxes. At (80, 80) the 30-pixel top box and the
        // child, which spans 10 to 60, drop out.
        UiFixture.BoxImage("top", high.Owner.Transform, 0, 0, 30, 30);

        // Overlays over camera canvases whatever their order; later siblings over earlier ones; children over parents.
        Assert.Equal(["top", "front", "child", "back", "camera-box"], HitsAt(20, 20));
        Assert.Equal(["front", "back", "camera-box"], HitsAt(80, 80));
        Assert.Empty(HitsAt(300, 300));

        // Order 10 now beats the other overlay's 5, so all three elements of this canvas move
        // ahead of "top" with their own order unchanged. The camera canvas stays last even at
        // order 100.
        low.SortingOrder = 10;
        Assert.Equal(["front", "child", "back", "top", "camera-box"], HitsAt(20, 20));
    }

    [Fact]
    public void Groups_that_let_pointers_through_hide_their_branch_unless_a_group_below_ignores_them()
    {
        var canvas = UiFixture.NewCanvas();
        UiFixture.BoxImage("under", canvas.Owner.Transform, 0, 0, 300, 300);
        var panel = UiFixture.BoxImage("panel", canvas.Owner.Transform, 0, 0, 200, 200);
        var button = UiFixture.BoxImage("button", panel.Owner.Transform, 0, 0, 100, 100);
        var label = UiFixture.BoxImage("label", button.Owner.Transform, 0, 0, 50, 50);
        // The label is drawn last and covers (10, 10), so it would come first if it still took
        // raycasts.
        label.RaycastTarget = false;
        Assert.Equal(["button", "panel", "under"], HitsAt(10, 10));

        var group = panel.Owner.AddComponent<CanvasGroup>();
        // The group sits on the panel and hides the panel and the button below it. "under" is a
        // sibling outside that branch and stays.
        group.BlocksRaycasts = false;
        Assert.Equal(["under"], HitsAt(10, 10));

        var own = button.Owner.AddComponent<CanvasGroup>();
        // The button's own group still blocks raycasts, and ignoring its parents cuts it off from
        // the panel's group. The button returns while the panel stays hidden.
        own.IgnoreParentGroups = true;
        Assert.Equal(["button", "under"], HitsAt(10, 10));

        group.Enabled = false; // a disabled group counts for nothing
        own.IgnoreParentGroups = false;
        Assert.Equal(["button", "panel", "under"], HitsAt(10, 10));

        // Two ways of leaving the hit list: the button's whole object is inactive, while the
        // panel's object stays active and only its Image is disabled.
        button.Owner.SetActive(false);
        panel.Enabled = false;
        Assert.Equal(["under"], HitsAt(10, 10));
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_combine_their_flags()
    {
        var canvas = UiFixture.NewCanvas();
        var outer = UiFixture.BoxImage("outer", canvas.Owner.Transform, 0, 0, 10, 10);
        var inner = UiFixture.BoxImage("inner", outer.Owner.Transform, 0, 0, 10, 10);
        inner.Color = new Color(1, 1, 1, 0.5f);
        var g1 = outer.Owner.AddComponent<CanvasGroup>();
        var g2 = inner.Owner.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        g2.Alpha = 0.4f;
        // The image's own colour counts too: 0.5 (colour) x 0.4 (own group) x 0.5 (outer group) =
        // 0.1. The outer image is opaque, so only its group's 0.5 remains.
        Assert.Equal(0.1f, inner.InheritedAlpha, 5);
        Assert.Equal(0.5f, outer.InheritedAlpha, 5);

        g1.Interactable = false;
        Assert.False(CanvasGroup.AllowsInteraction(inner.Owner.Transform));
        // With the outer group ignored, its Interactable flag and its alpha both stop counting:
        // 0.5 x 0.4 = 0.2.
        g2.IgnoreParentGroups = true;
        Assert.True(CanvasGroup.AllowsInteraction(inner.Owner.Transform));
        Assert.Equal(0.2f, inner.InheritedAlpha, 5);
        // Flags pass down the tree only, so switching this off on the inner group leaves the outer
        // element open to raycasts.
        g2.BlocksRaycasts = false;
        Assert.False(CanvasGroup.AllowsRaycasts(inner.Owner.Transform));
        Assert.True(CanvasGroup.AllowsRaycasts(outer.Owner.Transform));
        // Alpha is clamped on writing, so 3 reads back as 1.
        g1.Alpha = 3f;
        Assert.Equal(1f, g1.Alpha);
    }

    [Fact]
    public void Rotated_and_scaled_elements_are_hit_where_they_are_drawn()
    {
        var canvas = UiFixture.NewCanvas();
        var bar = UiFixture.BoxImage("bar", canvas.Owner.Transform, 100, 100, 200, 20); // pivot at its bottom-left (100, 100)
        bar.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // now it stands up: x 80..100, y 100..300
        Assert.Equal(["bar"], HitsAt(90, 250));
        // This point lies inside the bar as it was before the turn (x 100..300, y 100..120), so a
        // test against the unrotated rectangle would wrongly hit.
        Assert.Empty(HitsAt(250, 110));

        bar.Owner.Transform.LocalEulerAngles = Vector3.Zero;
        // Halving the width about the left-hand pivot leaves x 100..200, so 190 hits and 210
        // misses.
        bar.Owner.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.Equal(["bar"], HitsAt(190, 110));
        Assert.Empty(HitsAt(210, 110));
    }

    [Fact]
    public void Raycasting_a_steady_ui_allocates_nothing()
    {
        var canvas = UiFixture.NewCanvas();
        for (var i = 0; i < 50; i++)
        {
            var img = UiFixture.BoxImage("e" + i, canvas.Owner.Transform, i * 5, i * 5, 100, 100);
            UiFixture.BoxImage("c" + i, img.Owner.Transform, 1, 1, 10, 10);
        }
        var ui = UISystem.Of(_ui.Host);
        // Warms up before the count starts: the list grows to its working size and the first
        // frames do their one-time work. The points used later overlap no more boxes than this
        // one, so the list need not grow again.
        ui.RaycastAll(new Vector2(120, 120), _hits);
        _ui.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            ui.RaycastAll(new Vector2(120 + i, 120), _hits);
            ui.Layout();
        }
        // Whole frames fall inside the measured span as well, so they too must allocate nothing.
        _ui.Step(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that came from raycasts hitting nothing.
        Assert.NotEmpty(_hits);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_its_camera_where_its_elements_stand_in_the_scene()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvas = UiFixture.NewCanvas("label", CanvasRenderMode.WorldSpace);
        var root = canvas.RectTransform;
        root.SizeDelta = new Vector2(200, 100);
        root.LocalScale = new Vector3(0.01f, 0.01f, 0.01f); // 2 x 1 world units around the origin
        var left = (RectTransform)RectTransform.NewObject("left", root).Transform;
        // Anchored to the left half, which is world x -1..0; the other image takes the right half,
        // 0..1. Both span y -0.5..0.5.
        left.SetLayout(Vector2.Zero, new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        left.Owner.AddComponent<Image>();
        var right = (RectTransform)RectTransform.NewObject("right", root).Transform;
        right.SetLayout(new(0.5f, 0f), Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        right.Owner.AddComponent<Image>();

        Assert.Empty(HitsAt(270, 480)); // no camera: the canvas cannot be pointed at
        canvas.WorldCamera = camera;
        // Projecting world points through the camera keeps the test free of pixel values that
        // depend on its lens.
        var onRight = camera.WorldToScreenPoint(new Vector3(0.5f, 0.2f, 0));
        Assert.Equal(["right"], HitsAt(onRight.X, onRight.Y));
        var onLeft = camera.WorldToScreenPoint(new Vector3(-0.9f, -0.4f, 0));
        Assert.Equal(["left"], HitsAt(onLeft.X, onLeft.Y));
        var above = camera.WorldToScreenPoint(new Vector3(0f, 0.6f, 0));
        Assert.Empty(HitsAt(above.X, above.Y));

        var topRight = camera.WorldToScreenPoint(new Vector3(1f, 0.5f, 0));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The camera faces the canvas squarely, so the bottom edge is the top edge mirrored about
        // the projected centre: 2 * centre.Y - topRight.Y.
        RectLayoutTests.AssertRect(Rect.FromMinMax(new(centre.X, 2 * centre.Y - topRight.Y), new(topRight.X, topRight.Y)), right.GetScreenRect());

        // The same pixel hit "right" a moment ago; now the canvas is behind the camera.
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0); // looking away
        Assert.Empty(HitsAt(onRight.X, onRight.Y));
    }

    [Fact]
    public void Ui_components_on_plain_objects_are_reported_and_left_out_without_breaking_the_frame()
    {
        var sink = new Tabby.Engine.Logging.MemoryLogSink();
        Tabby.Engine.Logging.Log.AddSink(sink);
        try
        {
            // Neither this object nor "not-ui" has a RectTransform. The frames must still run, and
            // the proper box must still be hit.
            new SceneObject("plain").AddComponent<Canvas>();
            var canvas = UiFixture.NewCanvas();
            new SceneObject("not-ui", canvas.Owner.Transform).AddComponent<Image>();
            UiFixture.BoxImage("ok", canvas.Owner.Transform, 0, 0, 50, 50);
            _ui.Step(2);
            Assert.Equal(["ok"], HitsAt(10, 10));
            Assert.Contains(sink.Entries, e => e.Message.Contains("RectTransform.NewObject", StringComparison.Ordinal));
        }
        finally
        {
            // The log is static, so a sink left behind would go on collecting messages from later
            // tests.
            Tabby.Engine.Logging.Log.RemoveSink(sink);
        }
    }
}
