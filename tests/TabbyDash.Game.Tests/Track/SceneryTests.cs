/*
 * Checks the moving parts around the track: walkway belts, cars, the sky gradient, a mover to a
 * fixed point and the drop of the cat onto a target. The tests build their objects in the scene
 * callback of a fixture, let frames or seconds pass, and compare transforms or material values
 * with what the speed and time give. Materials are shared between renderers and scripts, so the
 * tests read the result from the material itself. One test measures memory allocated on its own
 * thread while the scenery runs.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Track;

[Collection(AllocationCountCollection.Name)]
public sealed class SceneryTests
{
    [Fact]
    public void A_walkway_scrolls_its_shared_texture_along_the_second_axis_while_active()
    {
        Material? material = null;
        SceneObject? belt = null;
        using var game = new GameFixture(_ =>
        {
            var walkway = new SceneObject("Walkway");
            WorldModels.Walkway(walkway.Transform, new Vector3(3f, 0.1f, 8f), backward: false, 0.17f);
            belt = walkway.Transform.Find("Belt")!.Owner;
            material = belt.GetComponent<MeshRenderer>()!.SharedMaterial;
        });

        game.Seconds(2f);
        // 0.17 a second for 2 seconds; two decimals leave room for a frame more or less.
        Assert.Equal(0.34f, material!.MainTextureOffset.Y, 2);
        Assert.Equal(0f, material.MainTextureOffset.X);

        belt!.SetActive(false);
        game.Seconds(1f);
        // A hidden belt leaves the offset where it was, although the material is still there to be
        // moved.
        Assert.Equal(0.34f, material.MainTextureOffset.Y, 2);
    }

    [Theory]
    [InlineData(1, -0.17f)]
    [InlineData(2, -0.34f)] // walkways drawn with one material each move it: it scrolls at their sum
    public void A_walkway_scrolls_at_minus_0_17_a_second_by_default(int walkways, float offsetAfterASecond)
    {
        var material = new Material();
        using var game = new GameFixture(_ =>
        {
            // Each belt has an EscalatorAnimation of its own but the same material, so two of them
            // add -0.17 twice and reach -0.34.
            for (var i = 0; i < walkways; i++)
            {
                var belt = new SceneObject("Belt" + i);
                belt.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(Vector3.One);
                belt.AddComponent<MeshRenderer>().SharedMaterial = material;
                belt.AddComponent<EscalatorAnimation>();
            }
        });
        game.Frames(1); // the first frame starts the scroll; it moves from the next

        game.Seconds(1f);

        Assert.Equal(offsetAfterASecond, material.MainTextureOffset.Y, 3);
        Assert.Equal(0f, material.MainTextureOffset.X);
    }

    [Theory]
    [InlineData(false, 1)] // a forward walkway carries the cat towards +z: its stripes go that way
    [InlineData(true, -1)]
    public void A_walkways_stripes_move_the_way_the_belt_runs(bool backward, int zSign)
    {
        Material? material = null;
        Mesh? mesh = null;
        using var game = new GameFixture(_ =>
        {
            var walkway = new SceneObject("Walkway");
            WorldModels.Walkway(walkway.Transform, new Vector3(3f, 0.1f, 8f), backward, 0.17f);
            var belt = walkway.Transform.Find("Belt")!.Owner;
            material = belt.GetComponent<MeshRenderer>()!.SharedMaterial;
            mesh = belt.GetComponent<MeshFilter>()!.Mesh;
        });

        game.Seconds(1f);

        // How texture v changes with z on the top face, then where a stripe (a fixed texel) goes as the offset moves.
        var (near, far) = TopFaceEnds(mesh!);
        // The change of v per unit of z on the mesh, times the tiling, gives the texture's change
        // per unit of z. Its sign depends on which way the v axis was laid on the face.
        var dvPerZ = (far.Uv.Y - near.Uv.Y) / (far.Z - near.Z) * material!.MainTextureScale.Y;
        // A texel stays put where v times scale plus offset is constant, so a growing offset moves
        // it against the direction in which v grows. With an offset of 0.17 after a second and
        // dvPerZ of -0.5, the stripe moves at +0.34 along z.
        var stripeZSpeed = -material.MainTextureOffset.Y / dvPerZ;
        Assert.Equal(zSign, MathF.Sign(stripeZSpeed));
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void A_car_faces_the_way_it_drives(float distance)
    {
        SceneObject? car = null;
        using var game = new GameFixture(_ =>
        {
            var track = new SceneObject("Track");
            car = TrackPieces.Car(track.Transform, new Vector3(4f, 0f, 5f), distance).Owner;
        });
        var start = car!.Transform.Position;

        game.Seconds(0.5f);

        var moved = car.Transform.Position - start;
        // The car's own +z axis in world space, which is taken as its front.
        var forward = car.Transform.TransformDirection(Vector3.UnitZ);
        // Both vectors have length 1, so a dot product above 0.99 means they are within about 8
        // degrees of each other.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.99f, $"moved {moved}, faces {forward}");
    }

    /// <summary>
    /// Finds the two ends of the upper face along z with their texture coordinates, in two passes:
    /// first the greatest height, then the lowest and highest z at that height. The mesh needs an
    /// upward-facing vertex at its top, or the starting extremes come back.
    /// </summary>
    private static ((float Z, Vector2 Uv) Near, (float Z, Vector2 Uv) Far) TopFaceEnds(Mesh mesh)
    {
        var top = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            top = MathF.Max(top, v.Y);
        }
        (float Z, Vector2 Uv) near = (float.MaxValue, default), far = (float.MinValue, default);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Corners of a box are shared in position by side faces, which have texture
            // coordinates of their own; the normal test keeps only vertices that face up.
            if (MathF.Abs(v.Y - top) > 1e-4f || mesh.Normals[i].Y < 0.9f)
            {
                continue;
            }
            if (v.Z < near.Z)
            {
                near = (v.Z, mesh.Uvs[i]);
            }
            if (v.Z > far.Z)
            {
                far = (v.Z, mesh.Uvs[i]);
            }
        }
        return (near, far);
    }

    [Fact]
    public void The_gradient_is_fed_to_the_material_as_arrays_and_counts_every_frame()
    {
        var material = new Material();
        GradientComponentManager? manager = null;
        using var game = new GameFixture(_ =>
        {
            manager = new SceneObject("Sky").AddComponent<GradientComponentManager>();
            manager.mat = material;
            // Three colour keys against two alpha keys, with different anchors, so a mix-up of the
            // two lists would show in the counts and arrays.
            manager.gradient.ColorKeys.AddRange([new(Color.Red, 0f), new(Color.Green, 0.4f), new(Color.Blue, 1f)]);
            manager.gradient.AlphaKeys.AddRange([new(1f, 0.1f), new(0.25f, 0.9f)]);
        });
        game.Frames(1);

        Assert.Equal(3, material.GetInt("_ColorCount"));
        Assert.Equal(2, material.GetInt("_AlphaCount"));
        Assert.Equal([Color.Red, Color.Green, Color.Blue], material.GetColorArray("_Colors").ToArray());
        Assert.Equal([0f, 0.4f, 1f], material.GetFloatArray("_ColorAnchors").ToArray());
        Assert.Equal([1f, 0.25f], material.GetFloatArray("_Alphas").ToArray());
        Assert.Equal([0.1f, 0.9f], material.GetFloatArray("_AlphaAnchors").ToArray());

        // Changes to the gradient reach the material at the next frame, keys removed and keys moved alike.
        manager!.gradient.ColorKeys.RemoveAt(0);
        manager.gradient.AlphaKeys[1] = new(0.5f, 0.7f);
        game.Frames(1);
        // The arrays must shrink with the keys: a third colour left over from the frame before
        // would fail the comparison below.
        Assert.Equal(2, material.GetInt("_ColorCount"));
        Assert.Equal([Color.Green, Color.Blue], material.GetColorArray("_Colors").ToArray());
        Assert.Equal([0.4f, 1f], material.GetFloatArray("_ColorAnchors").ToArray());
        Assert.Equal([1f, 0.5f], material.GetFloatArray("_Alphas").ToArray());
        Assert.Equal([0.1f, 0.7f], material.GetFloatArray("_AlphaAnchors").ToArray());
    }

    [Fact]
    public void Moving_scenery_and_waiting_items_allocate_nothing_per_frame()
    {
        Material? belt = null;
        var sky = new Material();
        using var game = new GameFixture(_ =>
        {
            var walkway = new SceneObject("Walkway");
            WorldModels.Walkway(walkway.Transform, new Vector3(3f, 0.1f, 8f), backward: true, 0.17f);
            belt = walkway.Transform.Find("Belt")!.Owner.GetComponent<MeshRenderer>()!.SharedMaterial;
            var manager = new SceneObject("Sky").AddComponent<GradientComponentManager>();
            manager.mat = sky;
            manager.gradient.ColorKeys.AddRange([new(Color.Red, 0f), new(Color.Blue, 1f)]);
            manager.gradient.AlphaKeys.Add(new(1f, 0f));
            TrackPieces.Car(null!, new Vector3(5f, 0f, 5f), -8f);
            TrackPieces.Fish(null!, new Vector3(0f, 0.45f, 10f));
            TrackPieces.Bottle(null!, new Vector3(0f, 0.4f, 12f));
        });
        // Lets start-up work and anything allocated once get done before the measurement.
        game.Frames(30);
        var offset = belt!.MainTextureOffset;

        // The counter covers the calling thread only, so it sees the game's work as far as the
        // frames run on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Asserts come after the second reading, so their own allocations are not counted.
        Assert.Equal(0, allocated);
        Assert.NotEqual(offset, belt.MainTextureOffset); // the frames did the work
        game.AssertNoErrors();
    }

    [Fact]
    public void The_car_drives_its_distance_and_starts_again_with_turning_wheels()
    {
        CarMovement? car = null;
        using var game = new GameFixture(_ => car = TrackPieces.Car(null!, new Vector3(2f, 0f, 5f), 8f));
        var wheel = car!.wheels[0].Transform;
        // Taken before any time passes, as the pose to compare the turning wheel with.
        var rest = wheel.LocalRotation;

        game.Seconds(4.9f);
        // The car starts at x 2 and drives 8, so its run ends at 10. At 4.9 seconds it is near
        // that end; 0.3 seconds later it must be back within 1 of the start.
        Assert.InRange(car.Transform.Position.X, 8f, 10f);
        Assert.NotEqual(rest, wheel.LocalRotation);
        game.Seconds(0.3f);
        Assert.InRange(car.Transform.Position.X, 2f, 3f);
        Assert.Equal(5f, car.Transform.Position.Z);
    }

    [Fact]
    public void The_test_mover_goes_to_its_point_in_2_seconds()
    {
        Test? mover = null;
        using var game = new GameFixture(_ => mover = new SceneObject("Mover").AddComponent<Test>());
        // A tenth of a second past the 2 seconds, so the move has ended when the position is
        // compared.
        game.Seconds(2.1f);
        Assert.Equal(new Vector3(-26.21f, 0.73f, 25.05f), mover!.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Dropping_the_cat_detaches_it_and_brings_it_onto_the_target()
    {
        DropCat? drop = null;
        using var scene = new CatScene(50f, _ =>
        {
            var target = new SceneObject("Table");
            target.Transform.Position = new Vector3(3f, 1f, 4f);
            target.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
            drop = new SceneObject("Drop").AddComponent<DropCat>();
            drop.target = target;
        });
        // Set after the scene is built, because the cat is reached through the finished scene; it
        // must be in place before DropCatToTable is called.
        drop!.cat = scene.Rig.Cat;
        scene.Game.Frames(1);
        scene.Rig.Movement.IsMove = false; // as at the finish; steering would pull the cat back to the track

        drop.DropCatToTable();
        // The cat is detached by the call itself, before another frame runs.
        Assert.Null(scene.Rig.Cat.Transform.Parent);
        scene.Game.Seconds(1.1f);

        // With no parent left, the position is compared in world space; the cat must also take
        // over the target's turn of 45 degrees.
        Assert.Equal(new Vector3(3f, 1f, 4f), scene.Rig.Cat.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(45f, scene.Rig.Cat.Transform.EulerAngles.Y, 1);
    }
}
