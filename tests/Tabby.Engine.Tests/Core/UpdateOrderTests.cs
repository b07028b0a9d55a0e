/*
 * Checks call order by letting behaviours and systems write to one trace list. Run builds a fresh
 * host from a table of behaviours, plays two frames and returns the trace, so that one build order
 * can be compared with another. Its clock steps 0.02 s, one fixed step per frame, so each frame
 * gives a fixed, a frame and a late group.
 */
namespace Tabby.Engine.Tests.Core;

/// <summary>Within a phase, behaviours run by their update order, then in creation order; systems by their order.</summary>
public sealed class UpdateOrderTests
{
    private abstract class Step : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame runs, since the three hooks write to it without a
        /// null check.
        /// </summary>
        public List<string> Trace = null!;
        protected override void OnFixedStep() => Trace.Add("fixed " + Name);
        protected override void OnFrame() => Trace.Add("frame " + Name);
        protected override void OnLateFrame() => Trace.Add("late " + Name);
    }

    /// <summary>
    /// The attribute sets the order for the type; an instance can still override it through
    /// UpdateOrder, as Run does.
    /// </summary>
    [UpdateOrder(UpdateOrderAttribute.Input)]
    private sealed class Reader : Step
    {
    }

    private sealed class Mover : Step
    {
    }

    /// <summary>
    /// Follow has to lie above 500, because the camera is expected after "shake" even when the
    /// reversed build creates it first.
    /// </summary>
    [UpdateOrder(UpdateOrderAttribute.Follow)]
    private sealed class Watcher : Step
    {
    }

    private sealed class Recorder(string name, List<string> trace) : IFrameSystem
    {
        public void RunPhase(FramePhase phase) => trace.Add($"{phase} {name}");
    }

    /// <summary>Builds the behaviours in the given order (type, name, order set on the instance or null), runs two frames.</summary>
    private static List<string> Run(params (Func<SceneObject, Step> Add, string Name, int? Order)[] build)
    {
        var trace = new List<string>();
        var catalog = new SceneCatalog();
        catalog.Add("Order", _ =>
        {
            foreach (var (add, name, order) in build)
            {
                var step = add(new SceneObject(name));
                step.Trace = trace;
                // Null leaves the order that comes from the type, while 0 would be set as an order
                // like any other number.
                if (order is { } o)
                {
                    step.UpdateOrder = o;
                }
            }
        });
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(0.02), Scenes = catalog });
        host.Start();
        host.RunFrames(2);
        return trace;
    }

    /// <summary>
    /// "steer" and "follow-track" share the default order, so only their creation order separates
    /// them; "shake" is the same type moved back by its own value.
    /// </summary>
    private static readonly (Func<SceneObject, Step> Add, string Name, int? Order)[] Level =
    [
        (o => o.AddComponent<Reader>(), "input", null),
        (o => o.AddComponent<Mover>(), "steer", null),
        (o => o.AddComponent<Mover>(), "follow-track", null),
        (o => o.AddComponent<Mover>(), "shake", 500),
        (o => o.AddComponent<Watcher>(), "camera", null),
    ];

    [Fact]
    public void Each_phase_runs_by_order_then_build_order_and_reversing_the_build_only_swaps_equal_orders()
    {
        var forward = Run(Level);
        string[] frame = ["input", "steer", "follow-track", "shake", "camera"];
        Assert.Equal(
            [.. frame.Select(n => "fixed " + n), .. frame.Select(n => "frame " + n), .. frame.Select(n => "late " + n)],
            forward.Take(15));
        // Five behaviours in three phases make 15 entries a frame, and the second frame must
        // repeat the first.
        Assert.Equal(forward.Take(15), forward.Skip(15));

        // The expected trace swaps the two names by way of X: replacing one directly with the
        // other and then back would leave both with the same name.
        var reversed = Run([.. Level.Reverse()]);
        // Only the two movers of equal order change places: nothing orders them but their creation.
        Assert.Equal(forward.Select(l => l.Replace("steer", "X").Replace("follow-track", "steer").Replace("X", "follow-track")), reversed);
    }

    [Fact]
    public void A_behaviour_enabled_again_or_given_a_new_order_takes_its_place_from_the_next_walk()
    {
        var trace = new List<string>();
        var catalog = new SceneCatalog();
        Mover? a = null, b = null;
        catalog.Add("Order", _ =>
        {
            a = new SceneObject("a").AddComponent<Mover>();
            b = new SceneObject("b").AddComponent<Mover>();
            a.Trace = b.Trace = trace;
        });
        // Half a fixed step per frame: the first frame gathers only 0.01 s and runs no fixed step,
        // the second reaches 0.02 and runs one.
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(0.01), Scenes = catalog });
        host.Start();
        a!.Enabled = false;
        a.Enabled = true; // back at its place by creation order, not behind b
        host.RunFrame();
        Assert.Equal(["frame a", "frame b", "late a", "late b"], trace);

        trace.Clear();
        // b keeps the default order, which is below 1, so a drops behind it in all three phases.
        a.UpdateOrder = 1;
        host.RunFrame(); // with the frame's fixed step
        Assert.Equal(["fixed b", "fixed a", "frame b", "frame a", "late b", "late a"], trace);
    }

    [Fact]
    public void Systems_of_a_phase_run_by_order_whichever_was_attached_first()
    {
        var trace = new List<string>();
        using var host = new GameHost();
        var late = new Recorder("late", trace);
        var plain = new Recorder("plain", trace);
        var early = new Recorder("early", trace);
        host.AddSystem(FramePhase.Update, late, 10);
        host.AddSystem(FramePhase.Update, plain);
        host.AddSystem(FramePhase.Update, early, -10);
        host.AddSystem(FramePhase.Update, plain, -20); // attached already: stays where it is
        host.RunFrame();
        // Had the second attach of "plain" counted, it would stand ahead of "early" or appear
        // twice. Attached without an order, it falls between -10 and 10.
        Assert.Equal(["Update early", "Update plain", "Update late"], trace);
    }
}
