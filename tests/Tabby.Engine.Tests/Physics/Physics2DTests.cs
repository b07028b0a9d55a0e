/*
 * Tests the 2D physics world through its callbacks, contact count and resulting positions. Each
 * test builds a small scene with Make and Add, steps the host, and reads what an Events component
 * wrote down. The host takes one fixed step of 0.02 seconds per frame, so a number of frames is
 * also a number of steps, and the expected counts depend on that. The last test compares the world
 * with a plain check of all pairs.
 */
using System.Numerics;
using Tabby.Engine.Physics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Physics;

public sealed class Physics2DTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own host and
    /// world, and Dispose ends it.
    /// </summary>
    private readonly TestHost _t = new(step: 0.02); // one fixed step per frame

    public void Dispose() => _t.Dispose();

    private sealed class Events : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Filled by the collision hooks only, while Seen also takes trigger events. The two lists
        /// match index by index only in a test without triggers.
        /// </summary>
        public readonly List<(Collider2D Own, Collider2D Other, Vector2 Point, Vector2 Normal, Vector2 Relative)> Records = new();

        protected override void OnTriggerEntered2D(Collider2D other) => Seen.Add("enter " + other.Name);
        protected override void OnTriggerStaying2D(Collider2D other) => Seen.Add("stay " + other.Name);
        protected override void OnTriggerExited2D(Collider2D other) => Seen.Add("exit " + other.Name);
        protected override void OnCollisionEntered2D(Collision2D c) => Keep("hit", c);
        protected override void OnCollisionStaying2D(Collision2D c) => Keep("touch", c);
        protected override void OnCollisionExited2D(Collision2D c) => Keep("part", c);

        private void Keep(string what, Collision2D c)
        {
            Seen.Add($"{what} {c.Other.Name}");
            // Copies the values out during the callback, so a record does not depend on the
            // collision object afterwards.
            Records.Add((c.Own, c.Other, c.ContactPoint, c.Normal, c.RelativeVelocity));
        }
    }

    private static SceneObject Make(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        return o;
    }

    /// <summary>
    /// Adds the component first and then runs set on it. Both happen between frames, so the next
    /// step sees the finished settings.
    /// </summary>
    private static T Add<T>(SceneObject o, Action<T> set) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        set(c);
        return c;
    }

    private static int Count(Events e, string prefix) => e.Seen.Count(s => s.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void A_body_passing_through_a_trigger_raises_enter_stays_and_exit_on_both_sides()
    {
        // The gate has no body of its own. The body on the ball is enough for both sides to be
        // told.
        var gate = Make("gate", new Vector2(5, 0));
        Add<BoxCollider2D>(gate, b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(2, 2);
        });
        var gateEvents = gate.AddComponent<Events>();
        var ball = Make("ball", Vector2.Zero);
        ball.AddComponent<CircleCollider2D>();
        Add<Body2D>(ball, b =>
        {
            b.GravityScale = 0;
            b.Velocity = new Vector2(10, 0);
        });
        var ballEvents = ball.AddComponent<Events>();
        _t.Frames(60);
        Assert.Equal("enter ball", gateEvents.Seen[0]);
        Assert.Equal("exit ball", gateEvents.Seen[^1]);
        // Touching while 3.5 <= x <= 6.5, moving 0.2 a step: steps 18 to 32, an enter and 14 stays.
        Assert.Equal(14, Count(gateEvents, "stay"));
        Assert.Equal(new[] { "enter gate", "exit gate" }, new[] { ballEvents.Seen[0], ballEvents.Seen[^1] });
        Assert.Equal(10f, ball.GetComponent<Body2D>()!.Velocity.X); // triggers do not push
    }

    [Theory]
    [InlineData(0f, 0f, false)]   // the offset moved the box away from the object's origin
    [InlineData(3f, 0f, false)]
    [InlineData(-3f, 0f, true)]
    [InlineData(-3f, 0.65f, true)]
    [InlineData(-3f, 0.75f, false)]
    public void The_offset_places_the_shape(float ballX, float ballY, bool touching)
    {
        var gate = Make("gate", Vector2.Zero);
        Add<BoxCollider2D>(gate, b =>
        {
            b.IsTrigger = true;
            // The box is centred on (-3, 0) and reaches y = 0.5. A ball of radius 0.2 at y = 0.65
            // comes down to 0.45 and touches, while at 0.75 it stops at 0.55 and misses.
            b.Offset = new Vector2(-3, 0);
        });
        var events = gate.AddComponent<Events>();
        var ball = Make("ball", new Vector2(ballX, ballY));
        Add<CircleCollider2D>(ball, c => c.Radius = 0.2f);
        ball.AddComponent<Body2D>().IsKinematic = true;
        _t.Frames(1);
        Assert.Equal(touching, events.Seen.Count == 1);
    }

    [Fact]
    public void A_turned_box_uses_its_turned_shape_and_offset()
    {
        var box = Make("box", Vector2.Zero);
        box.Transform.EulerAngles = new Vector3(0, 0, 45);
        Add<BoxCollider2D>(box, b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(2, 2);
        });
        var events = box.AddComponent<Events>();
        // (0.9, 0.9) is inside the unturned square but outside the diamond (|x| + |y| <= 1.41).
        var corner = Make("corner", new Vector2(0.9f, 0.9f));
        Add<CircleCollider2D>(corner, c => c.Radius = 0.01f);
        corner.AddComponent<Body2D>().IsKinematic = true;
        var tip = Make("tip", new Vector2(0, 1.35f));
        Add<CircleCollider2D>(tip, c => c.Radius = 0.01f);
        tip.AddComponent<Body2D>().IsKinematic = true;
        _t.Frames(1);
        // The corner ball has |x| + |y| = 1.8, too far out for its radius of 0.01 to matter. The
        // tip ball at 1.35 lies below the diamond's point at about 1.414.
        Assert.Equal(new[] { "enter tip" }, events.Seen);
        var max = box.GetComponent<BoxCollider2D>()!.WorldBounds.Max;
        // The bounds enclose the turned square, whose half diagonal is the square root of 2.
        Assert.Equal((1.4142f, 1.4142f), (MathF.Round(max.X, 4), MathF.Round(max.Y, 4)));
    }

    [Fact]
    public void A_falling_ball_lands_on_a_floor_with_a_collision_record_and_rests_there()
    {
        var floor = Make("floor", new Vector2(0, -1));
        Add<BoxCollider2D>(floor, b => b.Size = new Vector2(10, 1)); // top at y = -0.5
        var floorEvents = floor.AddComponent<Events>();
        var ball = Make("ball", new Vector2(0, 2));
        ball.AddComponent<CircleCollider2D>();
        var body = ball.AddComponent<Body2D>();
        var ballEvents = ball.AddComponent<Events>();
        _t.Frames(100);

        // The floor's top at -0.5 and a radius of 0.5 put the resting centre at 0.
        Assert.Equal(0f, ball.Transform.Position.Y, 1);
        Assert.Equal(0f, body.Velocity.Y, 1);
        Assert.Equal("hit floor", ballEvents.Seen[0]);
        Assert.Equal(1, Count(ballEvents, "hit"));
        // One hit and no part mean that the resting contact held through the remaining steps and
        // did not flicker.
        Assert.Equal(0, Count(ballEvents, "part"));
        Assert.True(Count(ballEvents, "touch") > 50);
        var hit = ballEvents.Records[0];
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.Own);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), hit.Other);
        Assert.Equal(Vector2.UnitY, hit.Normal); // from the floor towards the ball
        Assert.Equal(-0.5f, hit.Point.Y, 3);
        Assert.True(hit.Relative.Y > 5f, $"{hit.Relative}"); // the floor comes up at the ball
        var floorHit = floorEvents.Records[0];
        // The floor gets the same contact seen from its own side, so the normal and the relative
        // velocity change sign.
        Assert.Equal((-Vector2.UnitY, -hit.Relative), (floorHit.Normal, floorHit.Relative));
        Assert.Same(ball.GetComponent<CircleCollider2D>(), floorHit.Other);

        ball.SetActive(false);
        _t.Frames(1);
        // The inactive ball leaves the world on the next step, and the floor is still told that
        // the contact ended.
        Assert.Equal("part ball", floorEvents.Seen[^1]);
        Assert.Equal(0, _t.Host.GetService<PhysicsWorld2D>()!.ContactCount);
    }

    private sealed class BreaksOnPart : Behaviour
    {
        /// <summary>
        /// Throws on each exit while an Events component on the same floor listens to the same
        /// contacts, so one broken hook is tried against its neighbour a hundred times.
        /// </summary>
        protected override void OnCollisionExited2D(Collision2D collision) => throw new InvalidOperationException("hook broke");
    }

    [Fact]
    public void A_mass_exit_reaches_every_contact_with_its_last_geometry_and_a_failing_hook_does_not_stop_the_others()
    {
        var floor = Make("floor", new Vector2(0, -1));
        Add<BoxCollider2D>(floor, b => b.Size = new Vector2(400, 1)); // top at y = -0.5
        floor.AddComponent<BreaksOnPart>();
        var floorEvents = floor.AddComponent<Events>();
        const int balls = 100; // more than the exit buffers start with
        for (var i = 0; i < balls; i++)
        {
            // The balls stand 2 apart from x = -100 to 98, so they touch the floor but not each
            // other. At y = -0.1 they reach down to -0.6, which is 0.1 into the floor, and being
            // kinematic they stay there.
            var ball = Make("ball" + i, new Vector2(i * 2 - balls, -0.1f));
            ball.AddComponent<CircleCollider2D>();
            ball.AddComponent<Body2D>().IsKinematic = true;
        }
        _t.Frames(1);
        Assert.Equal(balls, Count(floorEvents, "hit"));

        floor.GetComponent<BoxCollider2D>()!.Enabled = false;
        // Drops the records of the hits, so those left at the end come from the exits. Seen is
        // kept, since its entries are told apart by their prefix.
        floorEvents.Records.Clear();
        _t.Frames(1);
        Assert.Equal(balls, Count(floorEvents, "part"));
        // Distinct names show that each ball had its own exit, which the count alone would not.
        Assert.Equal(balls, floorEvents.Records.Select(r => r.Other.Name).Distinct().Count());
        Assert.All(floorEvents.Records, r =>
        {
            Assert.Equal(-Vector2.UnitY, r.Normal); // from the ball towards the floor, as last seen
            Assert.Equal(-0.5f, r.Point.Y, 3);
        });
        Assert.True(_t.Logged.Contains("BreaksOnPart.OnCollisionExited2D on 'floor': hook broke", Tabby.Engine.Logging.LogLevel.Error));
        Assert.Equal(0, _t.Host.GetService<PhysicsWorld2D>()!.ContactCount);
    }

    [Fact]
    public void Two_simulated_boxes_meeting_head_on_stop_each_other_and_do_not_overlap()
    {
        SceneObject Box(string name, float x, float vx, float mass)
        {
            var o = Make(name, new Vector2(x, 0));
            o.AddComponent<BoxCollider2D>();
            Add<Body2D>(o, b =>
            {
                b.GravityScale = 0;
                b.Velocity = new Vector2(vx, 0);
                b.Mass = mass;
            });
            return o;
        }
        var left = Box("left", -3, 5, 1);
        var right = Box("right", 3, -5, 1);
        // The facing sides start 5 apart and close at 10 a second, so they meet after about 25
        // steps and have 35 left to settle.
        _t.Frames(60);
        var gap = right.Transform.Position.X - left.Transform.Position.X;
        // The centres of two boxes 1 wide are 1 apart when they touch. The lower bound allows an
        // overlap of 0.001.
        Assert.InRange(gap, 0.999f, 1.2f);
        // Equal masses with opposite speeds have no momentum in total, so both should end at rest.
        Assert.Equal(0f, left.GetComponent<Body2D>()!.Velocity.X, 3);
        Assert.Equal(0f, right.GetComponent<Body2D>()!.Velocity.X, 3);
    }

    [Fact]
    public void Without_a_body_nothing_is_reported_and_trigger_against_solid_is_a_trigger_contact()
    {
        var a = Make("a", Vector2.Zero);
        a.AddComponent<BoxCollider2D>();
        var aEvents = a.AddComponent<Events>();
        var b = Make("b", Vector2.Zero);
        b.AddComponent<CircleCollider2D>().IsTrigger = true;
        var bEvents = b.AddComponent<Events>();
        _t.Frames(2);
        Assert.Empty(aEvents.Seen);
        // The shapes have overlapped from the start. Adding a body to one of them is what turns
        // the overlap into a reported contact, and it is an enter, not a hit, because b is a
        // trigger.
        b.AddComponent<Body2D>().IsKinematic = true;
        _t.Frames(1);
        Assert.Equal(new[] { "enter b" }, aEvents.Seen);
        Assert.Equal(new[] { "enter a" }, bEvents.Seen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_world_finds_exactly_the_overlaps_a_check_of_all_pairs_finds(int seed)
    {
        var rng = new Random(seed);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 150; i++)
        {
            var o = Make("o" + i, new Vector2(rng.NextSingle() * 30, rng.NextSingle() * 30));
            o.Transform.EulerAngles = new Vector3(0, 0, rng.NextSingle() * 360);
            Collider2D c = rng.Next(2) == 0
                ? Add<BoxCollider2D>(o, b => b.Size = new Vector2(rng.NextSingle() * 3, rng.NextSingle() * 3))
                : Add<CircleCollider2D>(o, b => b.Radius = rng.NextSingle() * 1.5f);
            // Each object is a trigger with a kinematic body, so any overlap counts as a contact
            // and nothing gets pushed. The shapes computed after the step are then the ones the
            // step used.
            c.IsTrigger = true;
            c.Offset = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
            o.AddComponent<Body2D>().IsKinematic = true;
            colliders.Add(c);
        }
        var world = PhysicsWorld2D.Of(_t.Host);
        for (var round = 0; round < 5; round++)
        {
            _t.Frames(1);
            var expected = 0;
            for (var i = 0; i < colliders.Count; i++)
            {
                Shape2D.Compute(colliders[i], out var si);
                // Starts at i + 1, so a pair is tested once and a shape is not tested against
                // itself. For 150 colliders that makes 11175 pairs.
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    Shape2D.Compute(colliders[j], out var sj);
                    if (Overlap2D.Test(si, sj, out _, out _, out _))
                    {
                        expected++;
                    }
                }
            }
            Assert.Equal(expected, world.ContactCount);
            foreach (var c in colliders)
            {
                // Moves each object by up to 1 on both axes after the comparison. The next round's
                // step then has to drop old contacts and find new ones, not just sort a fresh
                // world.
                c.Transform.Position += new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, 0);
            }
        }
    }
}
