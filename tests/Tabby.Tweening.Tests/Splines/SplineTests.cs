/*
 * Checks spline geometry and the follower that travels along it. Some tests ask a SplinePath
 * directly for positions, directions and lengths. The others put a Spline and a SplineFollower on
 * scene objects, run frames through the fixture's host, and compare the follower's distance,
 * position, facing and events with its speed multiplied by the time run. A follower made by the
 * helper stands still until Following is set, so each of those tests switches it on at the moment
 * its timing starts.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Splines;

namespace Tabby.Tweening.Tests.Splines;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. The tween tests share
/// this collection, as both count allocated bytes.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class SplineTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static SplineFollower Follower(Spline spline, float speed)
    {
        var f = new SceneObject("Cat").AddComponent<SplineFollower>();
        f.Spline = spline;
        f.FollowSpeed = speed;
        return f;
    }

    /// <summary>
    /// The midpoint keeps the points evenly spaced, so the curve is a straight line whose length is
    /// the distance between its ends.
    /// </summary>
    private static Spline Line(Vector3 from, Vector3 to, string name = "Line")
    {
        var s = new SceneObject(name).AddComponent<Spline>();
        s.SetPoints([from, Vector3.Lerp(from, to, 0.5f), to]);
        return s;
    }

    [Fact]
    public void A_straight_spline_is_measured_by_distance()
    {
        // The middle point is off centre on purpose. Interpolating by point index would put 7
        // units somewhere else; measuring by distance must give z = 7 and 7 / 10 of the way.
        var path = new SplinePath([Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 10)]);
        Assert.Equal(10f, path.Length, 3);
        var at = path.Evaluate(7f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 7), at.Position) < 1e-3f, at.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitZ, at.Direction) < 1e-3f);
        Assert.Equal(0.7f, at.Percent, 3);
        Assert.Equal(10f, path.Evaluate(50f).Distance); // open: clamped
    }

    [Fact]
    public void A_closed_curve_passes_through_its_points_and_measures_its_arc()
    {
        var points = new Vector3[16];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 10f;
        }
        // Sixteen points on a circle of radius 10 should give a length within 1 % of its
        // circumference, about 62.8.
        var path = new SplinePath(points, closed: true);
        Assert.InRange(path.Length, MathF.Tau * 10f * 0.99f, MathF.Tau * 10f * 1.01f);
        // Project turns a position into a distance along the path and Evaluate turns it back, so
        // the round trip must return to the point.
        var near = path.Evaluate(path.Project(points[5]));
        Assert.True(Vector3.Distance(points[5], near.Position) < 0.05f);
        Assert.Equal(path.PositionAt(1f), path.PositionAt(1f + path.Length)); // wraps
        Assert.True(MathF.Abs(Vector3.Dot(near.Direction, Vector3.Normalize(points[5]))) < 0.05f); // tangent to the circle
    }

    [Fact]
    public void Too_few_points_are_refused()
    {
        Assert.Contains("at least 3", Assert.Throws<ArgumentException>(() => new SplinePath([Vector3.Zero, Vector3.One], closed: true)).Message);
        // Two points are enough for an open path, as the helper tests nowhere need fewer, but a
        // coordinate that is not a number is refused.
        Assert.Throws<ArgumentException>(() => new SplinePath([Vector3.Zero, new Vector3(float.NaN, 0, 0)]));
    }

    [Fact]
    public void The_follower_moves_at_its_speed_facing_along_the_curve()
    {
        var spline = Line(Vector3.Zero, new Vector3(0, 0, 20));
        var f = Follower(spline, 3f);
        // On a path along +Z the offset's X moves the follower sideways and its Y upwards, without
        // changing the distance it has covered.
        f.Offset = new Vector2(1f, 0.5f);
        _fx.Run(0.5f);
        Assert.Equal(0f, f.Distance); // not following yet
        f.Following = true;
        _fx.Run(1f);
        Assert.Equal(3f, f.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 3f), f.Transform.Position) < 1e-3f, f.Transform.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Transform.Forward) < 1e-3f);
        f.Following = false;
        _fx.Run(1f);
        Assert.Equal(3f, f.Distance, 3);
    }

    [Fact]
    public void The_follower_stops_or_loops_at_the_end()
    {
        var spline = Line(Vector3.Zero, new Vector3(0, 0, 2));
        var f = Follower(spline, 4f);
        f.Following = true;
        var ends = 0;
        var loops = 0;
        f.EndReached += _ => ends++;
        f.Looped += _ => loops++;
        // The 2-unit line takes 0.5 s at this speed, and the other half second checks that
        // standing at the end does not raise the event again.
        _fx.Run(1f);
        Assert.Equal(2f, f.Distance, 3);
        Assert.Equal(1, ends);
        // Following is still on, so the change alone sets it moving again from the end: 2 + 1.5 =
        // 3.5, less the length of 2.
        f.EndBehaviour = SplineEnd.Loop;
        _fx.Run(0.375f); // 1.5 units on: wraps to 1.5
        Assert.Equal(1.5f, f.Distance, 3);
        Assert.Equal(1, loops);
    }

    // A 10-unit open line (or a closed triangle), starting 2 units in: which end events fire and where the follower ends up.
    [Theory]
    [InlineData(-4f, false, SplineEnd.Stop, 1f, 0f, 1, 0)]
    [InlineData(-4f, false, SplineEnd.Loop, 1.25f, 7f, 0, 1)]
    [InlineData(4f, false, SplineEnd.Loop, 2.5f, 2f, 0, 1)]
    [InlineData(8f, true, SplineEnd.Stop, 0f, 0f, 0, 1)] // time and distance: one lap, worked out below
    public void The_follower_runs_either_way_and_reports_its_ends(float speed, bool closed, SplineEnd end, float seconds, float expectedDistance, int ends, int loops)
    {
        var s = new SceneObject("Track").AddComponent<Spline>();
        if (closed)
        {
            s.SetPoints([Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 5)], closed: true);
        }
        else
        {
            s.SetPoints([Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10)]);
        }
        var f = Follower(s, speed);
        // From 2, a speed of -4 reaches 0 after half a second and stops there. Looping for 1.25 s
        // it goes to 2 - 5 = -3, which wraps to 7. At +4 for 2.5 s it runs exactly one length and
        // is back at 2.
        f.SetDistance(2f);
        f.EndBehaviour = end;
        f.Following = true;
        var endCount = 0;
        var loopCount = 0;
        f.EndReached += _ => endCount++;
        f.Looped += _ => loopCount++;
        if (closed)
        {
            // Just over one lap: the frame that crosses the start wraps around.
            var frames = (int)MathF.Ceiling(s.Length / speed / HostFixture.Step);
            seconds = frames * HostFixture.Step;
            expectedDistance = 2f + speed * seconds - s.Length;
        }
        _fx.Run(seconds);
        Assert.Equal(expectedDistance, f.Distance, 2);
        Assert.Equal(ends, endCount);
        Assert.Equal(loops, loopCount);
        // A follower running backwards faces the way it moves, against the curve's own direction.
        var facing = speed < 0f ? -s.Evaluate(f.Distance).Direction : s.Evaluate(f.Distance).Direction;
        Assert.True(Vector3.Distance(facing, f.Transform.Forward) < 1e-3f, $"faces {f.Transform.Forward}, runs {facing}");
    }

    [Fact]
    public void The_follower_hands_over_to_another_spline_or_stays_without_one()
    {
        var first = Line(Vector3.Zero, new Vector3(0, 0, 10), "First");
        var second = Line(new Vector3(5, 0, 0), new Vector3(5, 0, 10), "Second");
        var f = Follower(first, 2f);
        f.Following = true;
        _fx.Run(1f);
        // Without a spline the follower keeps whatever position it is given, even though Following
        // stays on. It was at z = 2, so the push puts it at z = 3.
        f.Spline = null;
        f.Transform.Position += new Vector3(5, 0, 1); // pushed across, as a spline-change trigger does
        _fx.Run(1f);
        Assert.Equal(new Vector3(5, 0, 3), f.Transform.Position);
        f.Spline = second;
        Assert.Equal(3f, f.Distance, 3); // joined at the nearest point
        _fx.Run(1f);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), f.Transform.Position) < 1e-3f, f.Transform.Position.ToString());
    }

    /// <summary>
    /// Shapes where equal steps in curve parameter differ strongly from equal steps in length:
    /// tight turns, uneven spacing, a closed path and one that leaves the plane. The name only
    /// labels a failure.
    /// </summary>
    public static TheoryData<string, Vector3[], bool> Bends => new()
    {
        { "hairpin", [new(0, 0, 0), new(0, 0, 10), new(1, 0, 10), new(1, 0, 0)], false },
        { "points spaced unevenly", [new(0, 0, 0), new(0, 0, 0.4f), new(0.5f, 0, 0.7f), new(8, 0, 1), new(8.3f, 0, 9), new(0, 0, 10)], false },
        { "closed zigzag", [new(0, 0, 0), new(2, 0, 6), new(2.5f, 0, 0.5f), new(5, 0, 6), new(3, 0, -3)], true },
        { "sharp corner in space", [new(0, 0, 0), new(5, 1, 0), new(5.2f, 1.5f, 0.2f), new(0, 4, 3)], false },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void The_follower_covers_its_speed_in_arc_length_every_frame_without_allocating(string what, Vector3[] points, bool closed)
    {
        const float speed = 2f;
        const float frame = 1f / 120f;
        var s = new SceneObject("Track").AddComponent<Spline>();
        s.SetPoints(points, closed);
        var f = Follower(s, speed);
        f.SetDistance(0f);
        f.Following = true;
        _fx.Clock.Step = frame;
        // Stopping 0.1 units short of the end keeps the follower from clamping or wrapping, either
        // of which would spoil the measured step.
        var frames = (int)((s.Length - 0.1f) / (speed * frame));
        var last = f.Distance;
        var worst = 0f;
        var allocated = 0L;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _fx.Host.RunFrame();
            // The first ten frames are left out of the count, so one-time allocations while things
            // warm up do not fail the test.
            allocated += i >= 10 ? GC.GetAllocatedBytesForCurrentThread() - before : 0;
            Assert.Equal(s.Evaluate(f.Distance).Position, f.Transform.Position);
            // The share by which this frame's true arc misses speed × frame time. Keeping the
            // worst case catches a single uneven step that an average would hide.
            worst = MathF.Max(worst, MathF.Abs(ArcBetween(s.Path, last, f.Distance) / (speed * frame) - 1f));
            last = f.Distance;
        }
        Assert.True(worst < 0.005f, $"{what}: a frame's step is off its speed by {worst:P2}");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The length of the curve between the points at two distances, as a fine polyline through points between them:
    /// it follows the curve itself, so it measures the true arc whatever distances the points were found at.
    /// </summary>
    private static float ArcBetween(SplinePath path, float from, float to)
    {
        const int Pieces = 64;
        var arc = 0f;
        var previous = path.PositionAt(from);
        for (var j = 1; j <= Pieces; j++)
        {
            var next = path.PositionAt(from + (to - from) * j / Pieces);
            arc += Vector3.Distance(previous, next);
            previous = next;
        }
        return arc;
    }
}
