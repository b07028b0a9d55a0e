using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Color = Tabby.Engine.Color;

namespace Tabby.Desktop.Tests.Desktop;

/// <summary>The render model drawn in the real window from the main camera, checked pixel by pixel (y from the top).</summary>
public sealed class SceneRenderingTests
{
    internal static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Color color, RenderMode mode = RenderMode.Opaque)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material { Color = color, RenderMode = mode };
        return r;
    }

    internal static Camera MainCamera(Vector3 position, Vector3 lookAt, Color background)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FarClip = 200f;
        return camera;
    }

    internal static void Sun(Vector3 direction)
    {
        var o = new SceneObject("Sun");
        o.Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
        o.AddComponent<DirectionalLight>();
    }

    [SkippableFact]
    public void Meshes_are_drawn_from_the_main_camera_with_x_to_the_right_lit_by_the_sun_and_glass_blends()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(_ =>
        {
            MainCamera(new Vector3(0, 0, -6), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            Sun(new Vector3(0, 0, 1)); // shining along the view: faces towards the camera are fully lit
            RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
            Solid("Red", MeshBuilder.Box(), new Vector3(1.5f, 0, 0), Color.Red);
            Solid("Blue", MeshBuilder.Box(), new Vector3(-1.5f, 0, 0), Color.Blue);
            // A white box behind a green glass pane, and a pane nothing is behind.
            Solid("White", MeshBuilder.Box(), new Vector3(0, 2, 2), Color.White);
            Solid("Glass", MeshBuilder.Box(new Vector3(1.2f, 1.2f, 0.05f)), new Vector3(0, 2, 0), new Color(0, 1, 0, 0.5f), RenderMode.Transparent);
            Solid("Hidden", MeshBuilder.Box(), new Vector3(0, 0, -10), Color.Yellow); // behind the camera
        });
        RenderSettings.AmbientColor = new Color(0.4f, 0.4f, 0.45f);

        var (w, h) = (shot.Width, shot.Height);
        var right = shot.At((w / 2) + 200, h / 2);
        var left = shot.At((w / 2) - 200, h / 2);
        Assert.True(right.R > 200 && right.G < 60 && right.B < 60, $"red cube on the right, lit: {right}");
        Assert.True(left.B > 200 && left.R < 60 && left.G < 60, $"blue cube on the left, lit: {left}");
        Assert.True(shot.IsNear(20, 20, 128, 179, 230), $"background colour {shot.At(20, 20)}");

        // Through the glass: white mixed with green; the pane itself is half green over the sky elsewhere.
        var glass = shot.At(w / 2, (h / 2) - 230);
        Assert.True(glass.G > 200 && glass.R is > 80 and < 200, $"white seen through green glass {glass}");
        Assert.Equal(0, shot.CountNear(0, 0, w, h, 255, 235, 4));
    }
}
