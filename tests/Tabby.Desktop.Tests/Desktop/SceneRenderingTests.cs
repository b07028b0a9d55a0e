using System.Numerics;
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using Color = Tabby.Engine.Color;

namespace Tabby.Desktop.Tests.Desktop;

/// <summary>The render model drawn in the real window from the main camera, checked pixel by pixel (y from the top).</summary>
[Collection(NativeWindowCollection.Name)]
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
    public void A_camera_given_part_of_the_screen_draws_its_whole_view_there_and_nothing_below_it()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(_ =>
        {
            // The top three quarters of the screen; a red box at the middle of the view, a blue one at its top edge.
            var camera = MainCamera(new Vector3(0, 0, -6), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            camera.ViewportRect = new Tabby.Engine.UI.Rect(0f, 0.25f, 1f, 0.75f);
            Sun(new Vector3(0, 0, 1));
            Solid("Red", MeshBuilder.Box(), Vector3.Zero, Color.Red);
            var top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 6f));
            Solid("Blue", MeshBuilder.Box(new Vector3(8f, 0.6f, 1f)), top, Color.Blue);
        });

        var (w, h) = (shot.Width, shot.Height);
        // The view's middle is three eighths of the way down the screen, not half.
        var middle = shot.At(w / 2, h * 3 / 8);
        Assert.True(middle.R > 200 && middle.G < 60, $"the red box in the view's middle: {middle}");
        Assert.True(shot.At(w / 2, 4) is { B: > 90, G: < 60 }, $"the blue box at the view's top edge: {shot.At(w / 2, 4)}");
        // Below the part only the background: no red, and the red box is not stretched.
        Assert.Equal(0, shot.CountNear(0, (h * 3 / 4) + 2, w, h, 255, 0, 0));
        var redRows = 0;
        for (var y = 0; y < h; y++)
        {
            redRows += shot.At(w / 2, y) is { R: > 200, G: < 60 } ? 1 : 0;
        }
        var redColumns = 0;
        for (var x = 0; x < w; x++)
        {
            redColumns += shot.At(x, h * 3 / 8) is { R: > 200, G: < 60 } ? 1 : 0;
        }
        // The face is square on screen: the view's shape is that of its part, not of the whole screen.
        var expected = FaceHeight(h * 0.75f);
        Assert.InRange(redRows, expected * 0.9f, expected * 1.1f);
        Assert.InRange(redColumns, expected * 0.9f, expected * 1.1f);
    }

    /// <summary>How many pixels high a unit box's face 5.5 units ahead is, at the default 60 degree view, in a view <paramref name="viewHeight"/> pixels high.</summary>
    private static float FaceHeight(float viewHeight) => viewHeight / (2f * 5.5f * MathF.Tan(MathF.PI / 6f));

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

    [SkippableFact]
    public void Copies_of_one_vertex_coloured_mesh_that_cast_shadows_keep_their_colours()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(_ =>
        {
            MainCamera(new Vector3(0, 0, -6), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            var mesh = MeshBuilder.Box();
            mesh.Colors = Enumerable.Repeat(Color.Red, mesh.VertexCount).ToArray();
            var material = new Material("Unlit/Color");
            foreach (var x in new[] { -1.5f, 1.5f })
            {
                var r = Solid("Copy", mesh, new Vector3(x, 0, 0), Color.White);
                r.SharedMaterial = material;
                r.CastsShadow = true;
            }
            Sun(new Vector3(0.3f, -1f, 0.5f));
        });

        var (w, h) = (shot.Width, shot.Height);
        Assert.True(shot.IsNear((w / 2) - 200, h / 2, 255, 0, 0), $"left copy {shot.At((w / 2) - 200, h / 2)}");
        Assert.True(shot.IsNear((w / 2) + 200, h / 2, 255, 0, 0), $"right copy {shot.At((w / 2) + 200, h / 2)}");
    }

    // One caster is drawn into the shadow map alone; copies of one mesh go in one instanced draw.
    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(-1.2f, 1.2f)]
    [InlineData(-1.6f, 0f, 1.6f)]
    public void Shadow_casting_boxes_darken_the_ground_where_the_sun_throws_their_shadows_and_nowhere_else(params float[] casterZ)
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shadowed = new Vector3[casterZ.Length];
        var open = new Vector3[casterZ.Length];
        Vector3 beside = default;
        var shot = WindowShot.Render(_ =>
        {
            var camera = MainCamera(new Vector3(0, 8, -6), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            // Sun from the left and above: each box's shadow falls to its right.
            Sun(new Vector3(1f, -1f, 0f));
            Solid("Ground", MeshBuilder.Box(new Vector3(20, 0.2f, 20)), new Vector3(0, -0.1f, 0), Color.White);
            Solid("Beside", MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f)), new Vector3(-3f, 0.3f, 3f), Color.Red);
            var box = MeshBuilder.Box();
            for (var i = 0; i < casterZ.Length; i++)
            {
                Solid($"Caster {i}", box, new Vector3(0, 1.5f, casterZ[i]), Color.Red).CastsShadow = true;
                shadowed[i] = camera.WorldToScreenPoint(new Vector3(1.5f, 0, casterZ[i]));
                open[i] = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, casterZ[i]));
            }
            beside = camera.WorldToScreenPoint(new Vector3(-2.4f, 0, 3f)); // where the non-caster's shadow would fall
        });

        float Luma(Vector3 p)
        {
            var c = shot.At((int)p.X, shot.Height - (int)p.Y);
            return (c.R + c.G + c.B) / 3f;
        }
        for (var i = 0; i < casterZ.Length; i++)
        {
            Assert.True(Luma(shadowed[i]) < Luma(open[i]) - 40f, $"no shadow of caster {i}: {Luma(shadowed[i])} in the shadow, {Luma(open[i])} in the open");
        }
        Assert.True(MathF.Abs(Luma(beside) - Luma(open[0])) < 12f, $"a renderer that casts no shadow darkened the ground: {Luma(beside)} against {Luma(open[0])}");
    }

    /// <summary>A 2 x 1 quad facing the camera (-z) at <paramref name="position"/>, texture u running left to right.</summary>
    private static MeshRenderer Quad(string name, Vector3 position, Color[] colors, Material material)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new(-1, -0.5f, 0), new(-1, 0.5f, 0), new(1, -0.5f, 0), new(1, 0.5f, 0)],
            Uvs = [new(0, 0), new(0, 1), new(1, 0), new(1, 1)],
            Triangles = [0, 1, 2, 1, 3, 2],
        };
        if (colors.Length > 0)
        {
            mesh.Colors = colors;
        }
        mesh.RecalculateNormals();
        var r = Solid(name, mesh, position, Color.White);
        r.SharedMaterial = material;
        return r;
    }

    [SkippableFact]
    public void Vertex_colours_texture_offsets_blend_shapes_particles_and_fog_show()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var sky = new Color(0.5f, 0.7f, 0.9f);
        var shot = WindowShot.Render(_ =>
        {
            MainCamera(new Vector3(0, 0, -6), Vector3.Zero, sky);
            Sun(new Vector3(0, 0, 1));

            Quad("Colours", new Vector3(0, -2.5f, 0), [Color.Red, Color.Red, Color.Green, Color.Green], new Material("Unlit/Color"));

            // Left half black, right half white; shifted by half a turn the quad shows white then black.
            var stripes = new Texture(8, 1, Color.Black);
            for (var x = 4; x < 8; x++)
            {
                stripes.SetPixel(x, 0, Color.White);
            }
            var shifted = new Material("Unlit/Texture") { MainTexture = stripes, MainTextureOffset = new Vector2(0.5f, 0) };
            Quad("Offset", new Vector3(0, -1f, 0), [], shifted);

            // A box whose only blend shape moves it 1.2 to the right, at full weight.
            var box = MeshBuilder.Box();
            var deltas = new Vector3[box.VertexCount];
            Array.Fill(deltas, new Vector3(1.2f, 0, 0));
            box.AddBlendShape("Right", deltas);
            var skinned = new SceneObject("Skinned");
            skinned.Transform.Position = new Vector3(0, 1f, 0);
            var smr = skinned.AddComponent<SkinnedMeshRenderer>();
            smr.Mesh = box;
            smr.SharedMaterial = new Material("Unlit/Color") { Color = new Color(1, 0, 1) };
            smr.SetBlendShapeWeight(0, 100f);

            var puffs = new SceneObject("Puffs");
            puffs.Transform.Position = new Vector3(-1.2f, 2.2f, 0);
            var ps = puffs.AddComponent<ParticleSystem>();
            ps.EmissionRate = 0f;
            ps.StartSpeed = 0f;
            ps.StartSize = 1f;
            ps.StartLifetime = 100f;
            ps.StartColor = Color.Yellow;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.01f;
            ps.Emit(30);

            Solid("Far", MeshBuilder.Box(new Vector3(20, 20, 20)), new Vector3(0, 0, 185), Color.White);
        });

        Assert.True(shot.IsNear(173, 826, 255, 0, 0), $"red vertex colours on the left {shot.At(173, 826)}");
        Assert.True(shot.IsNear(367, 826, 0, 255, 0), $"green vertex colours on the right {shot.At(367, 826)}");
        Assert.True(shot.IsNear(201, 619, 255, 255, 255), $"offset texture, left {shot.At(201, 619)}");
        Assert.True(shot.IsNear(339, 619, 0, 0, 0), $"offset texture, right {shot.At(339, 619)}");
        Assert.True(shot.IsNear(436, 341, 255, 0, 255), $"morphed box moved right {shot.At(436, 341)}");
        Assert.False(shot.IsNear(240, 341, 255, 0, 255), $"morphed box left its rest place {shot.At(240, 341)}");
        var puff = shot.At(104, 175);
        Assert.True(puff.R > 200 && puff.G > 180 && puff.B < 120, $"yellow puffs {puff}");
        Assert.True(shot.IsNear(270, 480, 128, 179, 230), $"a far white box fades into the sky colour {shot.At(270, 480)}");
    }

    [SkippableFact]
    public void Copies_of_one_mesh_and_material_are_each_drawn_in_place_shaded_by_their_own_turn()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var shot = WindowShot.Render(_ =>
        {
            MainCamera(new Vector3(0, 0, -6), Vector3.Zero, new Color(0.5f, 0.7f, 0.9f));
            Sun(new Vector3(1, 0, 0)); // from the left: faces towards the camera get ambient light only
            RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
            var box = MeshBuilder.Box();
            var white = new Material { Color = Color.White };
            for (var i = 0; i < 3; i++)
            {
                var r = Solid("Copy " + i, box, new Vector3((i - 1) * 1.5f, 1.5f, 0), Color.White);
                r.SharedMaterial = white;
            }
            // A copy turned a quarter: the face it shows the camera is its own -x face, which must be shaded by where
            // it faces now (away from the light), not where it faced before turning. And a copy three times wider.
            var turned = Solid("Turned", box, new Vector3(0, -0.5f, 0), Color.White);
            turned.SharedMaterial = white;
            turned.Transform.EulerAngles = new Vector3(0, -90, 0);
            var wide = Solid("Wide", box, new Vector3(0, -2f, 0), Color.White);
            wide.SharedMaterial = white;
            wide.Transform.LocalScale = new Vector3(3, 0.5f, 1);
        });
        RenderSettings.AmbientColor = new Color(0.4f, 0.4f, 0.45f);

        // 139 pixels a unit at the boxes' front faces' distance (5.5): the copies at x = -1.5, 0, 1.5.
        foreach (var x in new[] { 270 - 227, 270, 270 + 227 })
        {
            Assert.True(shot.IsNear(x, 480 - 227, 51, 51, 51), $"copy at {x} {shot.At(x, 480 - 227)}");
        }
        Assert.True(shot.IsNear(270 - 113, 480 - 227, 128, 179, 230), $"sky between the copies {shot.At(157, 253)}");
        Assert.True(shot.IsNear(270, 480 + 82, 51, 51, 51), $"the turned copy is shaded as it faces now {shot.At(270, 562)}");
        Assert.True(shot.IsNear(270 + 180, 480 + 303, 51, 51, 51), $"the wide copy reaches 1.3 units right {shot.At(450, 783)}");
        Assert.True(shot.IsNear(270 + 180, 480 + 303 + 60, 128, 179, 230), $"but it is squashed to half height {shot.At(450, 843)}");
    }
}
