/*
 * Turns short level texts into running scenes and checks the geometry and behaviour that come out.
 * Each test goes through Build, which parses the text and hands the scene building to a
 * GameFixture; the test then finds objects by type or by owner name and compares them with the
 * track's spline. Some tests only read the layout, while others run frames until the cat has
 * passed a hand-over or reached the table. The object names looked up here must match those the
 * builder gives.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Engine.Rendering;
using Tabby.Splines;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Levels;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

/// <summary>What the level builder lays out: the cat's body, the floor beside holes, and pieces turned with the track.</summary>
public sealed class LevelBuilderTests
{
    /// <summary>
    /// Parsing happens before the fixture is created, so a mistake in the text surfaces as a parse
    /// error and not as a scene that fails to start.
    /// </summary>
    private static GameFixture Build(string text)
    {
        var level = LevelParser.Parse(text, "built.level");
        var material = CatModel.Fur();
        return new GameFixture(_ => LevelSceneBuilder.Build(level, material));
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void The_body_shows_the_start_fat_from_the_first_frame(float fat)
    {
        using var game = Build($"fat {fat}\npath 0 0, 0 40\nfinish 30\n");
        game.Frames(1);

        var body = SceneQuery.Find<CatAnimations>().GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Blend shape 0 carries the fat directly as its weight, so fat 60 must read back as 60
        // after a single frame.
        Assert.Equal(fat, body.GetBlendShapeWeight(0), 3);
    }

    [Theory]
    [InlineData("hole 11.3 3.1 right", 0.8f)]
    [InlineData("hole 10 3 left", -0.8f)]
    [InlineData("hole 17.7 2.2 right", 0.5f)]
    public void The_floor_beside_a_hole_ends_where_the_cat_is_lost(string hole, float x)
    {
        using var game = Build($"path 0 0, 0 20, 3 40, 3 60\n{hole}\nfinish 50\n");
        var spline = SceneQuery.Find<Spline>();
        var deadly = SceneQuery.Find<DeathTrigger>().GetComponent<BoxCollider3D>()!;
        var tiles = SceneQuery.FindAll<MeshFilter>().Where(f => f.Owner.Name == "Tile").ToList();
        // The walk starts 3 before the deadly area's place on the track and runs 9 on, so it
        // crosses the area with track before and after it.
        var from = spline.Project(deadly.Transform.Position) - 3f;

        // Walk along the track on the hole's side: every point is either over floor or over the deadly area, not
        // both and not neither, except within a few centimetres of the hole's edges.
        for (var d = from; d < from + 9f; d += 0.02f)
        {
            var s = spline.Evaluate(d);
            // Up cross direction points to the track's right: for a track along +Z, (0,1,0) x
            // (0,0,1) is (1,0,0). A positive x is therefore the right side and a negative one the
            // left, matching the side in each hole line.
            var p = s.Position + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, s.Direction)) * x;
            var lost = Inside(deadly.Transform, p + new Vector3(0f, 0.3f, 0f), deadly.Size, deadly.Center, margin: 0f);
            // Inside the box grown by 0.04 but outside the box shrunk by 0.04 means within 4 cm of
            // an edge, where floor and deadly area may disagree by rounding or fit.
            var nearEdge = Inside(deadly.Transform, p + new Vector3(0f, 0.3f, 0f), deadly.Size, deadly.Center, margin: 0.04f)
                && !Inside(deadly.Transform, p + new Vector3(0f, 0.3f, 0f), deadly.Size, deadly.Center, margin: -0.04f);
            if (nearEdge)
            {
                continue;
            }
            // The tile's box is its mesh bounds centred on the tile's own origin, tested in the
            // tile's frame so that turned tiles count correctly.
            var floored = tiles.Any(t => Inside(t.Transform, p - new Vector3(0f, 0.1f, 0f), t.Mesh!.Bounds.Max - t.Mesh.Bounds.Min, Vector3.Zero, margin: 0f));
            // Unequal means exactly one of the two holds; both true and both false fail alike.
            Assert.True(floored != lost, $"at {d:0.00} along the track: floor {floored}, deadly {lost}");
        }
    }

    [Fact]
    public void Every_section_piece_follows_the_track_where_it_stands()
    {
        // The path bends both ways and carries one of each section, so a piece left facing
        // straight along z would show as an angle.
        using var game = Build("""
            path 0 0, 0 20, 8 60, -4 100, -4 140
            pool 22 6 left
            beam 32 5
            gap 42 5
            walkway 52 6 forward
            glass 62 7
            hole 74 3 right
            ball 80 88
            finish 130
            """);
        var spline = SceneQuery.Find<Spline>();
        string[] pieces = ["Pool", "Beam", "Gap", "Walkway", "Glass", "Hole", "BallDrop", "Tile", "FinishLine"];
        var checkedNames = new HashSet<string>();
        foreach (var t in SceneQuery.FindAll<Transform>().Where(t => pieces.Contains(t.Owner.Name)))
        {
            var along = spline.Evaluate(spline.Project(t.Position)).Direction;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN and the comparison below would fail; the clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(t.Forward), Vector3.Normalize(along)), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle < 0.5f, $"{t.Owner.Name} at z {t.Position.Z:0.0} is {angle:0.00}° off the track");
            checkedNames.Add(t.Owner.Name);
        }
        // The loop passes for a piece that was never built, so the names seen must also equal the
        // full list.
        Assert.Equal(pieces.Order(), checkedNames.Order());
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4.5f)]
    public void A_hand_over_slides_the_cat_from_the_lead_stretch_onto_the_path_and_on_to_the_finish(float shift)
    {
        using var game = Build($"fat 0\npath 0 0, 0 40, 2 80\nswitch 12 {shift}\nfinish 60\n");
        var follower = SceneQuery.Find<Follow>().Transform;
        var cat = SceneQuery.Find<CatAnimations>();

        // The lead stretch lies the shift's distance to the left of the path: shift 2 starts the
        // cat at x -2.
        Assert.Equal(-shift, follower.Position.X, 2);
        Assert.True(game.Until(() => follower.Position.Z > 20f, maxSeconds: 20f), "the cat goes on past the hand-over");
        var path = SceneQuery.FindAll<Spline>().Single(s => s.Owner.Name == "TrackSpline");
        // Being near the path is not enough: the follower must have changed to the path's own
        // spline object.
        Assert.Same(path, follower.GetComponent<SplineFollower>()!.Spline);
        Assert.True(Vector3.Distance(path.Evaluate(path.Project(follower.Position)).Position, follower.Position) < 0.05f, "the cat runs on the path");
        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.End, maxSeconds: 30f), "the cat reaches the finish");
        game.AssertNoErrors();
    }

    [Fact]
    public void Past_the_finish_the_cat_hops_onto_the_table_still_facing_the_way_it_turned()
    {
        using var game = Build("fat 0\npath 0 0, 0 30\nfinish 4\n");
        var cat = SceneQuery.Find<CatAnimations>();
        var top = SceneQuery.FindAll<Transform>().Single(t => t.Owner.Name == "TableTop");

        Assert.True(game.Until(() => cat.Transform.Parent is null, maxSeconds: 10f), "the cat leaves the follower for the table");
        // Leaving the follower only begins the hop; this gives it time to land before the position
        // is compared.
        game.Seconds(1.2f);

        Assert.Equal(top.Position, cat.Transform.Position, new Vector3Comparer(1e-3f));
        // DeltaAngle compares by the shortest way round, so a yaw reported as -270 also counts as
        // 90.
        Assert.Equal(90f, Angles.DeltaAngle(0f, cat.Transform.EulerAngles.Y), 1);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_level_sky_is_fed_to_the_camera_the_renderer_draws_it_from()
    {
        using var game = Build("path 0 0, 0 40\nsky ff0000 0000ff\nfinish 30\n");
        game.Frames(1);

        var sky = Camera.Main!.Sky!;
        var colours = sky.GetColorArray("_Colors").ToArray();
        // The sky line gives the top colour first, but the array runs from the horizon up, so the
        // blue given second comes first here.
        Assert.Equal(new Color(0f, 0f, 1f), colours[0]);
        Assert.Equal(new Color(1f, 0f, 0f), colours[^1]);
        Assert.Equal(colours.Length, sky.GetInt("_ColorCount"));
    }

    /// <summary>Whether world point <paramref name="p"/> lies in the box of <paramref name="size"/> at <paramref name="centre"/> in <paramref name="box"/>'s frame, grown by <paramref name="margin"/>.</summary>
    private static bool Inside(Transform box, Vector3 p, Vector3 size, Vector3 centre, float margin)
    {
        // In the box's own frame its sides line up with the axes, whatever way the object is
        // turned.
        var local = box.InverseTransformPoint(p) - centre;
        var half = size / 2f + new Vector3(margin);
        // Height gets 1 extra on both sides, so the result depends mainly on x and z and the small
        // lifts applied by the caller matter little.
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && MathF.Abs(local.Y) <= half.Y + 1f;
    }
}
