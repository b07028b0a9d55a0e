/*
 * Checks the extension methods that project a transform to a screen pixel and that pin a UI
 * rectangle to a fraction of its parent. The projection tests take a 90 degree camera from
 * NewCamera, place a target at depth 10 and compare the pixel with one worked out by hand. The
 * rectangle test compares the centre in canvas space, through AssertCentre, before and after the
 * parent is resized. Results are floating point, so positions are mostly compared by distance or
 * rounded.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Tabby.Engine.UI;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Extensions;

public sealed class ScreenPlacementTests : IDisposable
{
    private readonly SceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static Camera NewCamera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 90f; // at depth 10 the view is 20 high
        return cam;
    }

    /// <summary>
    /// With a view 20 high, an offset of 10 up reaches the top edge (0.5 + 10/20 = 1) and 5 down
    /// gives 0.5 - 5/20 = 0.25.
    /// </summary>
    public static TheoryData<Vector3, Vector2> Offsets => new()
    {
        { Vector3.Zero, new Vector2(0.5f, 0.5f) },
        { new Vector3(0f, 10f, 0f), new Vector2(0.5f, 1f) },
        { new Vector3(0f, -5f, 0f), new Vector2(0.5f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_transform_and_a_world_offset_from_it_land_where_the_camera_shows_them(Vector3 offset, Vector2 viewport)
    {
        var cam = NewCamera();
        // The position that counts is the world one: the object sits below a moved parent.
        var parent = new SceneObject("parent");
        // World depth is 4 + 6 = 10. Were the local position used, the depth would be 6 and the
        // offset of -5 would land near 0.08 instead of 0.25.
        parent.Transform.Position = new Vector3(0f, 0f, 4f);
        var target = new SceneObject("target", parent.Transform).Transform;
        target.LocalPosition = new Vector3(0f, 0f, 6f);

        var expected = new Vector2(viewport.X * cam.PixelWidth, viewport.Y * cam.PixelHeight);
        // The zero row goes through the overload without an offset, so one table covers both
        // forms.
        var actual = offset == Vector3.Zero ? target.ScreenPosition(cam) : target.ScreenPosition(cam, offset);
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_turned_camera_shows_a_point_on_its_right_to_the_right()
    {
        var cam = NewCamera();
        cam.Transform.Position = new Vector3(0f, 0f, 20f);
        cam.Transform.EulerAngles = new Vector3(0f, 180f, 0f); // looking back along -z, so world +x is on its left
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(0f, 0f, 10f);

        var centre = target.ScreenPosition(cam);
        Assert.Equal(cam.PixelWidth / 2f, centre.X, 2);
        Assert.True(target.ScreenPosition(cam, new Vector3(-3f, 0f, 0f)).X > centre.X);
        Assert.Throws<ArgumentNullException>("camera", () => target.ScreenPosition(null!));
    }

    [Fact]
    public void A_rectangle_pinned_to_a_viewport_point_keeps_that_fraction_of_its_parent_when_the_parent_changes_size()
    {
        var parent = (RectTransform)RectTransform.NewObject("panel").Transform;
        parent.SizeDelta = new Vector2(200f, 100f); // pivot in the middle: spans -100..100 by -50..50
        var rect = (RectTransform)RectTransform.NewObject("marker", parent).Transform;
        // Stretched to the whole panel and moved, so every part of the old placement must be replaced.
        rect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(30f, -12f), new Vector2(20f, 20f));

        rect.SetViewportPosition(new Vector2(0.25f, 0.75f));

        Assert.Equal(new Vector2(0.25f, 0.75f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.25f, 0.75f), rect.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0.75f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(20f, 20f), rect.Size); // the anchors are one point now: the size is the size delta
        // The anchor lies at -100 + 0.25 * 200 = -50 and -50 + 0.75 * 100 = 25. The anchored
        // position, which holds the viewport numbers too, is added in units.
        AssertCentre(new Vector2(-50f + 0.25f, 25f + 0.75f), rect);

        parent.SizeDelta = new Vector2(400f, 200f);
        // At double the size the anchor moves to -100 and 50, while the 0.25 and 0.75 units on top
        // do not scale.
        AssertCentre(new Vector2(-100f + 0.25f, 50f + 0.75f), rect);
    }

    private static void AssertCentre(Vector2 expected, RectTransform rect)
    {
        var centre = rect.GetCanvasRect().Center;
        Assert.True(Vector2.Distance(expected, centre) < 1e-3f, $"expected {expected}, got {centre}");
    }
}
