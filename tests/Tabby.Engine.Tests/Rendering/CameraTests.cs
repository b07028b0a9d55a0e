/*
 * Checks how a camera maps points between world, viewport and screen, the rays it casts through
 * pixels, and which camera counts as the main one. The mapping tests run over one table of points,
 * with both projections and with a full or partial viewport, and check the camera's methods
 * against each other and against its matrices. The fixture sets no screen size, so the expected
 * pixels rely on the host's default of 540 by 960.
 */
using System.Numerics;
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>A part of the screen a camera may draw into: offset on both axes and narrower on both.</summary>
    private static readonly Tabby.Engine.UI.Rect Part = new(0.1f, 0.25f, 0.8f, 0.7f);

    private static Camera MakeCamera(CameraProjection projection, bool part = false)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Projection = projection;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 4f;
        // Off the origin on all axes and turned about two of them, so that a swapped axis or a
        // wrong sign does not cancel out.
        cam.Transform.Position = new Vector3(1, 3, -6);
        cam.Transform.EulerAngles = new Vector3(20, 30, 0);
        if (part)
        {
            cam.ViewportRect = Part;
        }
        return cam;
    }

    public static TheoryData<CameraProjection, Vector3, bool> Points => new()
    {
        { CameraProjection.Perspective, new Vector3(0, 0, 0), false },
        { CameraProjection.Perspective, new Vector3(3, -1, 8), false },
        { CameraProjection.Orthographic, new Vector3(0, 0, 0), false },
        { CameraProjection.Orthographic, new Vector3(-2, 2, 5), false },
        { CameraProjection.Perspective, new Vector3(3, -1, 8), true },
        { CameraProjection.Orthographic, new Vector3(-2, 2, 5), true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_returns_the_point_and_agrees_with_the_matrices(CameraProjection projection, Vector3 world, bool part)
    {
        var cam = MakeCamera(projection, part);
        var screen = cam.WorldToScreenPoint(world);
        // The way back needs the depth in screen.Z; X and Y alone would only fix a ray.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.WorldToCameraMatrix * cam.ProjectionMatrix);
        // The divide by W brings visible points into -1 to 1; the next step halves and shifts that
        // to 0 to 1, so 0 becomes 0.5.
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var viewport = cam.WorldToViewportPoint(world);
        Assert.Equal((ndc.X * 0.5f) + 0.5f, viewport.X, 3);
        Assert.Equal((ndc.Y * 0.5f) + 0.5f, viewport.Y, 3);
        var r = cam.ViewportRect;
        // Viewport coordinates are relative to the camera's own rectangle, so that is applied
        // before the pixel size. With Part, a viewport point of 0.5, 0.5 gives (0.1 + 0.5 * 0.8) *
        // 540 = 270 and (0.25 + 0.5 * 0.7) * 960 = 576.
        Assert.Equal((r.X + (viewport.X * r.Width)) * 540f, screen.X, 2);
        Assert.Equal((r.Y + (viewport.Y * r.Height)) * 960f, screen.Y, 2);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(CameraProjection projection, Vector3 world, bool part)
    {
        var cam = MakeCamera(projection, part);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // This dot product is a distance along the ray only if the direction has length 1, which
        // the last assertion checks.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void The_screen_centre_looks_straight_ahead_with_the_origin_at_the_bottom_left()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // X and Y are half the screen size in pixels, while Z is the distance ahead in world
        // units.
        Assert.Equal(new Vector3(270, 480, 10), ahead);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 10)).X > 270);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 10)).Y > 480);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_tagged_main()
    {
        var other = new SceneObject("ui").AddComponent<Camera>();
        // An enabled camera without the tag does not stand in for the main one.
        Assert.Null(Camera.Main);
        var main = new SceneObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Contains(other, Camera.AllEnabled);
        Assert.True(other.DrawsLayer(5));
        // The mask holds one bit per layer, so 1 << 3 leaves layer 3 and drops layer 5.
        other.CullingMask = 1 << 3;
        Assert.False(other.DrawsLayer(5));
    }
}
