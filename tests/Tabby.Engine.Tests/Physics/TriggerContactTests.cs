/*
 * Runs the 3D physics in whole frames and checks which enter, stay and exit events reach the
 * behaviours on either side of a trigger contact, with two tests of falling and kinematic bodies
 * besides. Gate builds a trigger box and Runner a sphere, usually with a kinematic body, and both
 * attach an Events recorder that turns hook calls into text. A typical test places objects,
 * advances the shared host with Frames, changes something between frames and then compares the
 * recorded text or the world's contact count. Changes must be made before the Frames call that is
 * meant to notice them, as contacts are worked out during a step.
 */
using System.Numerics;
using Tabby.Engine.Logging;
using Tabby.Engine.Physics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    // One fixed step (0.02 s) per frame keeps the counts simple.
    private readonly TestHost _t = new(step: 0.02);

    /// <summary>
    /// xunit builds a new instance of the class for each test case, so each gets its own host, and
    /// disposing it here keeps objects and log entries from reaching the next case.
    /// </summary>
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Records hook calls in the order they arrive, as "enter", "stay" or "exit" plus a name. Tests
    /// compare these strings literally, so a change of wording here breaks their expected lists.
    /// </summary>
    private sealed class Events : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnTriggerEntered(Collider3D other) => Seen.Add("enter " + other.Owner.Name);
        protected override void OnTriggerStaying(Collider3D other) => Seen.Add("stay " + other.Owner.Name);
        /// <summary>
        /// Exit takes the name from the collider itself, not through its Owner. The case that
        /// destroys the runner relies on this still giving "runner" after the object is gone.
        /// </summary>
        protected override void OnTriggerExited(Collider3D other) => Seen.Add("exit " + other.Name);
    }

    /// <summary>
    /// The box reaches 1 from its centre along each axis, so a runner of radius 0.5 straight ahead
    /// touches it up to a distance of 1.5. The gate gets no body, so contacts here depend on the
    /// other side having one.
    /// </summary>
    private (SceneObject Gate, Events GateEvents) Gate(Vector3 at)
    {
        var gate = new SceneObject("gate");
        gate.Transform.Position = at;
        var box = gate.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        return (gate, gate.AddComponent<Events>());
    }

    /// <summary>
    /// The body is kinematic so that gravity leaves the runner where the test puts it. Pass
    /// withBody: false to get a bare collider, which needs a body on the other side before anything
    /// is reported.
    /// </summary>
    private (SceneObject Runner, Events RunnerEvents) Runner(Vector3 at, bool withBody = true)
    {
        var runner = new SceneObject("runner");
        runner.Transform.Position = at;
        runner.AddComponent<SphereCollider3D>().Radius = 0.5f;
        if (withBody)
        {
            runner.AddComponent<Body3D>().IsKinematic = true;
        }
        return (runner, runner.AddComponent<Events>());
    }

    /// <summary>
    /// Matches on the start of the text, so "stay" counts stays whichever object they name.
    /// </summary>
    private static int Count(Events e, string prefix) => e.Seen.Count(s => s.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void A_body_passing_through_a_trigger_raises_enter_then_stays_then_exit_on_both_sides()
    {
        var (_, gateEvents) = Gate(new Vector3(0, 0, 10));
        var (runner, runnerEvents) = Runner(Vector3.Zero);
        var insideSteps = 0;
        for (var i = 0; i < 60; i++)
        {
            // Moving by 0.5 keeps each position exact in binary, so the runner lands precisely on
            // 8.5 and 11.5 and the range check below has no rounding to allow for.
            runner.Transform.Position += new Vector3(0, 0, 0.5f);
            _t.Frames(1);
            var z = runner.Transform.Position.Z;
            // The gate spans z 9 to 11, and the radius widens that to 8.5 to 11.5. Both ends are
            // included because exact touching counts as contact. That gives seven steps inside:
            // 8.5, 9, 9.5, 10, 10.5, 11 and 11.5.
            if (z is >= 8.5f and <= 11.5f)
            {
                insideSteps++;
            }
        }
        var expected = new List<string> { "enter runner" };
        // The first step inside raises the enter and no stay, so seven steps inside give one enter
        // and six stays. The exit comes on the first step outside, at z = 12.
        expected.AddRange(Enumerable.Repeat("stay runner", insideSteps - 1));
        expected.Add("exit runner");
        Assert.Equal(expected, gateEvents.Seen);
        Assert.Equal(("enter gate", "exit gate"), (runnerEvents.Seen[0], runnerEvents.Seen[^1]));
        Assert.Equal(insideSteps - 1, Count(runnerEvents, "stay"));
    }

    [Fact]
    public void Without_a_body_on_either_side_nothing_is_reported()
    {
        var (_, gateEvents) = Gate(Vector3.Zero);
        // The runner sits at the gate's centre, so the shapes do overlap and only the missing body
        // can explain the silence.
        Runner(Vector3.Zero, withBody: false);
        _t.Frames(3);
        Assert.Empty(gateEvents.Seen);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing_and_a_body_on_a_parent_receives_its_childs_contacts()
    {
        var solid = new SceneObject("solid");
        solid.AddComponent<BoxCollider3D>();
        var solidEvents = solid.AddComponent<Events>();
        var cat = new SceneObject("cat");
        cat.AddComponent<Body3D>().IsKinematic = true;
        var catEvents = cat.AddComponent<Events>();
        // The collider is on the child while the body and the recorder are on the parent, so an
        // event can reach catEvents only by way of the body that the collider belongs to.
        var feet = new SceneObject("feet", cat.Transform);
        feet.AddComponent<SphereCollider3D>();
        _t.Frames(2);
        // The box and the sphere overlap at the origin and a body is present, but neither is a
        // trigger, so no event is due.
        Assert.Empty(solidEvents.Seen);
        Assert.Empty(catEvents.Seen);

        Gate(new Vector3(0, 0, 20));
        // Moving the parent carries the feet into the gate. Two steps then give one enter and one
        // stay, heard by the cat although its own object has no collider.
        cat.Transform.Position = new Vector3(0, 0, 20);
        _t.Frames(2);
        Assert.Equal(new[] { "enter gate", "stay gate" }, catEvents.Seen);
    }

    [Theory]
    [InlineData("deactivate runner")]
    [InlineData("destroy runner")]
    [InlineData("disable runner collider")]
    [InlineData("deactivate gate")]
    public void Ending_one_side_while_inside_raises_exit_only_on_the_side_still_live(string how)
    {
        var (gate, gateEvents) = Gate(Vector3.Zero);
        var (runner, runnerEvents) = Runner(Vector3.Zero);
        // Two steps bring the contact past its enter and into a stay before one side is ended.
        _t.Frames(2);
        switch (how)
        {
            case "deactivate runner":
                runner.SetActive(false);
                break;
            case "destroy runner":
                runner.Destroy();
                break;
            case "disable runner collider":
                runner.GetComponent<SphereCollider3D>()!.Enabled = false;
                break;
            default:
                gate.SetActive(false);
                break;
        }
        _t.Frames(3);
        // Sorts the recorders by what was ended: live belongs to the side left alone, ended to the
        // side that was changed, and other is the ended object's name as the live side hears it.
        var (live, ended, other) = how.EndsWith("gate", StringComparison.Ordinal)
            ? (runnerEvents, gateEvents, "gate")
            : (gateEvents, runnerEvents, "runner");
        var ownName = other == "gate" ? "runner" : "gate";
        Assert.Equal("exit " + other, live.Seen[^1]);
        // Three steps have run since the change, so a count of one also shows that the exit is not
        // repeated.
        Assert.Equal(1, Count(live, "exit"));
        if (how == "disable runner collider")
        {
            // The object is still active: its behaviours hear that its collider's contact ended.
            Assert.Equal("exit " + ownName, ended.Seen[^1]);
        }
        else
        {
            Assert.Equal(0, Count(ended, "exit"));
        }
        // Events alone would not reveal a contact left behind in the world, so the count is
        // checked as well.
        Assert.Equal(0, _t.Host.GetService<PhysicsWorld3D>()!.ContactCount);
    }

    [Fact]
    public void A_collider_removed_after_it_moved_in_a_frame_leaves_cleanly_among_many_moving()
    {
        // The step reads ahead in the list of moved colliders: a removed one further down must be passed over.
        var (_, gateEvents) = Gate(Vector3.Zero);
        // The runners stand from z = 0 to 0.19, all inside the gate. ToList matters: the query is
        // lazy, so without it the runners would not exist before the first frames and would be
        // created anew on each enumeration.
        var runners = Enumerable.Range(0, 20).Select(i => Runner(new Vector3(0, 0, i * 0.01f)).Runner).ToList();
        _t.Frames(2);
        foreach (var r in runners)
        {
            r.Transform.Position += new Vector3(0, 0, 0.01f);
        }
        // Both removals come after the move and before the next step, so these two colliders have
        // already moved in the frame in which they leave. One is destroyed and the other only
        // disabled, to cover both ways out.
        runners[^1].Destroy();
        runners[^2].GetComponent<SphereCollider3D>()!.Enabled = false;
        _t.Frames(2);
        Assert.Equal(2, Count(gateEvents, "exit"));
        // Of the 20 runners 18 remain, each with one contact with the gate. The runners overlap
        // each other too, but as solid pairs they add nothing to the count.
        Assert.Equal(18, _t.Host.GetService<PhysicsWorld3D>()!.ContactCount);
        Assert.DoesNotContain(_t.Logged.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Coming_back_to_life_inside_a_trigger_enters_again()
    {
        var (_, gateEvents) = Gate(Vector3.Zero);
        var (runner, _) = Runner(Vector3.Zero);
        _t.Frames(1);
        runner.SetActive(false);
        _t.Frames(1);
        runner.SetActive(true);
        _t.Frames(1);
        Assert.Equal(new[] { "enter runner", "exit runner", "enter runner" }, gateEvents.Seen);
    }

    [Fact]
    public void Contacts_are_raised_per_fixed_step_not_per_frame()
    {
        _t.Clock.Step = 0.1; // five fixed steps a frame
        var (_, gateEvents) = Gate(Vector3.Zero);
        Runner(Vector3.Zero);
        _t.Frames(2);
        // Two frames of five steps make ten events: one enter and nine stays. Counting per frame
        // would give only two.
        Assert.Equal(10, gateEvents.Seen.Count);
    }

    /// <summary>
    /// Throws from its enter hook, to show that an exception in one behaviour is logged and does
    /// not keep the event from the rest.
    /// </summary>
    private sealed class Breaks : Behaviour
    {
        protected override void OnTriggerEntered(Collider3D other) => throw new InvalidOperationException("hook broke");
    }

    [Fact]
    public void A_copy_of_a_trigger_object_takes_part_on_its_own_and_a_failing_hook_does_not_stop_the_others()
    {
        var (gate, gateEvents) = Gate(new Vector3(0, 0, 30));
        gate.AddComponent<Breaks>();
        // The template waits at z = 100, far from the gate at 30, so an event in its recorder
        // could only come from state shared with the copy.
        var (template, _) = Runner(new Vector3(0, 0, 100));
        var copy = SceneObject.Clone(template);
        copy.Transform.Position = new Vector3(0, 0, 30);
        _t.Frames(1);
        Assert.Equal(new[] { "enter runner" }, gateEvents.Seen);
        Assert.Equal(new[] { "enter gate" }, copy.GetComponent<Events>()!.Seen);
        Assert.Empty(template.GetComponent<Events>()!.Seen);
        Assert.Equal(0.5f, copy.GetComponent<SphereCollider3D>()!.Radius);
        // The log entry has to name the behaviour, the hook, the object and the exception's
        // message, so rewording any of them breaks this check.
        Assert.True(_t.Logged.Contains("Breaks.OnTriggerEntered on 'gate': hook broke", Tabby.Engine.Logging.LogLevel.Error));
        // Gate, template and copy make three, so the clone's collider was registered in its own
        // right.
        Assert.Equal(3, _t.Host.GetService<PhysicsWorld3D>()!.ColliderCount);
    }

    [Fact]
    public void A_simulated_body_falls_under_gravity_and_kinematic_bodies_stay()
    {
        var falling = new SceneObject("falling");
        var body = falling.AddComponent<Body3D>();
        var still = new SceneObject("still");
        still.AddComponent<Body3D>().IsKinematic = true;
        _t.Frames(50); // one second
        // 50 steps of 0.02 s add 9.81 × 0.02 each, which comes to 9.81 after the full second.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // Semi-implicit Euler: y = -g dt^2 (1 + 2 + ... + 50).
        Assert.Equal(-9.81f * 0.02f * 0.02f * (50 * 51 / 2), falling.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }

    /// <summary>
    /// A gate and a runner rest for three steps, then one change is made to one of them and two more steps run.
    /// Each step's events on the gate are listed, steps separated by '|'. Resting pairs are not tested again, so each
    /// change that matters must still reach the contact.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0, "enter runner|stay runner|stay runner|stay runner|stay runner|")]
    [InlineData("move runner out", 0, "enter runner|stay runner|stay runner|exit runner||")]
    [InlineData("move runner in", 10, "|||enter runner|stay runner|")]
    [InlineData("move parent in", 10, "|||enter runner|stay runner|")]
    [InlineData("move parent out", 0, "enter runner|stay runner|stay runner|exit runner||")]
    [InlineData("grow runner", 3, "|||enter runner|stay runner|")]
    [InlineData("shrink gate", 1.2, "enter runner|stay runner|stay runner|exit runner||")]
    [InlineData("shift gate centre", 0, "enter runner|stay runner|stay runner|exit runner||")]
    [InlineData("gate stops being a trigger", 0, "enter runner|stay runner|stay runner|exit runner||")]
    [InlineData("disable runner collider", 0, "enter runner|stay runner|stay runner|exit runner||")]
    [InlineData("toggle runner collider", 0, "enter runner|stay runner|stay runner|exit runner enter runner|stay runner|")]
    [InlineData("remove runner body", 0, "enter runner|stay runner|stay runner|stay runner|exit runner|")]
    [InlineData("another collider moves", 0, "enter runner|stay runner|stay runner|stay runner|stay runner|")]
    public void Changing_one_collider_of_a_resting_pair_raises_the_right_events(string change, float runnerZ, string expected)
    {
        var (gate, gateEvents) = Gate(Vector3.Zero);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, runnerZ);
        var (runner, _) = Runner(Vector3.Zero);
        // With keepWorld false the runner keeps its local zero and so lands on its parent, at z =
        // runnerZ. Both "move runner" and "move parent" cases can then change its world position.
        runner.Transform.SetParent(parent.Transform, keepWorld: false);
        var (other, _) = Runner(new Vector3(0, 0, 50));
        var steps = new List<string>();
        for (var step = 0; step < 5; step++)
        {
            if (step == 3)
            {
                // The change falls between the third and fourth steps, so the first three entries
                // of an expected string describe the pair at rest and the fourth is the first that
                // can differ.
                Change(change, gate, parent, runner, other);
            }
            _t.Frames(1);
            steps.Add(string.Join(' ', gateEvents.Seen));
            gateEvents.Seen.Clear();
        }
        // The expected text ends in '|', which makes Split return an extra empty entry. Dropping
        // it leaves five, one per step, where an empty entry means that no event was raised.
        Assert.Equal(expected.Split('|')[..^1], steps);
    }

    private static void Change(string change, SceneObject gate, SceneObject parent, SceneObject runner, SceneObject other)
    {
        var box = gate.GetComponent<BoxCollider3D>()!;
        var sphere = runner.GetComponent<SphereCollider3D>()!;
        switch (change)
        {
            case "nothing":
                break;
            case "move runner out":
                runner.Transform.LocalPosition = new Vector3(0, 0, 10);
                break;
            case "move runner in":
                // The parent stands at z = 10 in this case, so a local -10 puts the runner at the
                // world origin, inside the gate.
                runner.Transform.LocalPosition = new Vector3(0, 0, -10);
                break;
            case "move parent in":
                parent.Transform.Position = Vector3.Zero;
                break;
            case "move parent out":
                parent.Transform.Position = new Vector3(0, 0, 10);
                break;
            case "grow runner":
                // The runner is at z = 3, so a radius of 2.5 brings its surface to 0.5, within the
                // gate's face at 1.
                sphere.Radius = 2.5f;
                break;
            case "shrink gate":
                // The runner is at z = 1.2. Before the change the reach is 1 + 0.5 = 1.5,
                // afterwards 0.5 + 0.5 = 1, so the pair comes apart without either object moving.
                box.Size = Vector3.One;
                break;
            case "shift gate centre":
                box.Center = new Vector3(0, 0, 10);
                break;
            case "gate stops being a trigger":
                box.IsTrigger = false;
                break;
            case "disable runner collider":
                sphere.Enabled = false;
                break;
            case "toggle runner collider":
                // Off and on again before a step runs still ends the old contact: the next step
                // raises an exit and then an enter, not a stay.
                sphere.Enabled = false;
                sphere.Enabled = true;
                break;
            case "remove runner body":
                // The expected events show one more stay in the step right after this call, with
                // the exit following a step later.
                runner.GetComponent<Body3D>()!.Destroy();
                break;
            default:
                // Moves a bystander from z = 50 to 40, still far from the gate, so the resting
                // pair must go on as if nothing had happened.
                other.Transform.Position = new Vector3(0, 0, 40);
                break;
        }
    }

    /// <summary>
    /// A trigger on a kinematic body is placed, then only moved for two steps (so its shape is carried along with
    /// the position), then turned, scaled or moved on; a still runner records each step's events, steps separated by
    /// '|'. The runner stands where only the changed shape reaches.
    /// </summary>
    [Theory]
    [InlineData("box", "turn", "|||enter mover|")]
    [InlineData("box", "scale", "|||enter mover|")]
    [InlineData("box", "turn back", "enter mover|stay mover|stay mover|exit mover|")]
    [InlineData("capsule", "move on", "|||enter mover|")]
    [InlineData("sphere", "scale", "|||enter mover|")]
    public void A_moved_trigger_that_turns_or_scales_takes_its_new_shape(string shape, string change, string expected)
    {
        var mover = new SceneObject("mover");
        mover.AddComponent<Body3D>().IsKinematic = true;
        Collider3D collider = shape switch
        {
            "box" => mover.AddComponent<BoxCollider3D>(),
            "capsule" => mover.AddComponent<CapsuleCollider3D>(),
            _ => mover.AddComponent<SphereCollider3D>(),
        };
        collider.IsTrigger = true;
        // Spheres are not set up here and keep their default radius.
        switch (collider)
        {
            case BoxCollider3D box:
                box.Size = new Vector3(6, 1, 1); // long along x
                break;
            case CapsuleCollider3D capsule:
                capsule.Axis = CapsuleAxis.Z;
                capsule.Height = 4;
                capsule.Radius = 0.5f;
                break;
        }
        // Each spot is out of reach until step 3. For "scale" the sphere's near side is at z =
        // 1.4: the box reaches 0.5 before and 1.5 after. For the capsule, whose cap centre is at z
        // = 1.5, the sideways gap falls from 1.3 to 0.8, below the summed radii of 1. "turn back"
        // is the reverse, starting in contact and losing it.
        var runnerAt = (shape, change) switch
        {
            ("box", "turn back") => new Vector3(2.6f, 0, 2f),
            ("box", _) => new Vector3(0.2f, 0, 1.9f),
            ("capsule", _) => new Vector3(1.5f, 0, 1.6f),
            _ => new Vector3(0.2f, 0, 1.6f),
        };
        if (change == "turn back")
        {
            mover.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            mover.Transform.Position = new Vector3(2.4f, 0, 0); // long along z now, reaching the runner at its side
        }
        // The mover carries the body here, so the runner can do without one and simply listen.
        var (_, runnerEvents) = Runner(runnerAt, withBody: false);
        var steps = new List<string>();
        for (var step = 0; step < 4; step++)
        {
            switch (step)
            {
                // Two moves of 0.1 put the mover 0.2 further along x by step 3, which is why the
                // box and sphere runners stand 0.2 from its starting x.
                case 1 or 2:
                    mover.Transform.Position += new Vector3(0.1f, 0, 0);
                    break;
                case 3 when change is "turn":
                    mover.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                    break;
                case 3 when change is "turn back":
                    mover.Transform.LocalRotation = Quaternion.Identity;
                    break;
                case 3 when change is "scale":
                    mover.Transform.LocalScale = new Vector3(3, 3, 3);
                    break;
                // Handles "move on". It has to stay below the guarded cases, because an unguarded
                // case 3 placed first would take them all and not compile.
                case 3:
                    mover.Transform.Position += new Vector3(0.5f, 0, 0);
                    break;
            }
            _t.Frames(1);
            steps.Add(string.Join(' ', runnerEvents.Seen));
            runnerEvents.Seen.Clear();
        }
        Assert.Equal(expected.Split('|')[..^1], steps);
    }

    /// <summary>
    /// A trigger and a runner with a body rest inside each other with no behaviour on either side, so nobody hears
    /// the contact; then a behaviour is added to one side (the runner's body sits on its parent). It hears the very
    /// next stay, and the exit when the runner leaves.
    /// </summary>
    [Theory]
    [InlineData("gate")]
    [InlineData("runner")]
    [InlineData("runner's body")]
    public void A_behaviour_added_to_a_silent_side_of_a_resting_contact_hears_it_from_the_next_step(string where)
    {
        var gate = new SceneObject("gate");
        var box = gate.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        var carrier = new SceneObject("carrier");
        carrier.AddComponent<Body3D>().IsKinematic = true;
        var runner = new SceneObject("runner", carrier.Transform);
        runner.AddComponent<SphereCollider3D>().Radius = 0.5f;
        // The contact begins and rests with no behaviour to hear it, so its enter is already past
        // when the recorder is added.
        _t.Frames(3);
        var target = where switch
        {
            "gate" => gate,
            "runner" => runner,
            _ => carrier,
        };
        var events = target.AddComponent<Events>();
        _t.Frames(2);
        carrier.Transform.Position = new Vector3(0, 0, 10);
        _t.Frames(1);
        // The gate hears "runner", the object with the collider, and not "carrier", which holds
        // the body. Both of the other places hear "gate".
        var other = where == "gate" ? "runner" : "gate";
        // No enter is expected, since the contact is older than the recorder. The two steps give
        // two stays, and moving the carrier, which takes the runner along, gives the exit.
        Assert.Equal(new[] { "stay " + other, "stay " + other, "exit " + other }, events.Seen);
    }

    [Fact]
    public void A_kinematic_body_made_simulated_starts_falling()
    {
        var body = new SceneObject("later").AddComponent<Body3D>();
        body.IsKinematic = true;
        _t.Frames(5);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        body.IsKinematic = false;
        _t.Frames(5);
        Assert.True(body.Transform.Position.Y < 0f);
        body.IsKinematic = true;
        var y = body.Transform.Position.Y;
        _t.Frames(5);
        // Compared exactly, with no tolerance: once the body is kinematic again, neither gravity
        // nor the speed it gained while falling may shift it at all.
        Assert.Equal(y, body.Transform.Position.Y);
    }
}
