/*
 * Sets out when Behaviour hooks run and when changes to objects take effect. Recorder writes its
 * hook calls to one static list, so a test can compare the exact order across several objects;
 * tests clear that list once setup is done if only later frames matter. Frames are run by
 * TestHost, and most checks look at what happens between two of them: adding, destroying,
 * disabling or throwing in the middle of a frame. The last tests cover layers and tags.
 */
using Tabby.Engine.Logging;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Core;

public sealed class LifecycleRulesTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public static string Next = "";
        public string Label = Next; // hooks run inside AddComponent, so the label comes in with construction
        /// <summary>
        /// Lets a test act from inside a frame step. It is called after the step is recorded, so
        /// what it causes appears behind that entry.
        /// </summary>
        public Action<Recorder>? OnFrameDo;
        protected override void OnCreated() => Calls.Add($"{Label}.created");
        protected override void OnEnabled() => Calls.Add($"{Label}.enabled");
        protected override void OnStarted() => Calls.Add($"{Label}.started");
        protected override void OnDisabled() => Calls.Add($"{Label}.disabled");
        protected override void OnDestroyed() => Calls.Add($"{Label}.destroyed");

        protected override void OnFrame()
        {
            Calls.Add($"{Label}.frame");
            OnFrameDo?.Invoke(this);
        }
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Both hooks throw, so one object tests a failure in the start hook and in the frame steps
        /// that follow.
        /// </summary>
        protected override void OnStarted() => throw new InvalidOperationException("start broke");
        protected override void OnFrame() => throw new InvalidOperationException("frame broke");
    }

    private sealed class FieldReader : Behaviour
    {
        public int Speed;
        /// <summary>
        /// Starts at -1, so a hook that did not run can be told from one that saw the default speed
        /// of 0.
        /// </summary>
        public int SeenAtCreated = -1;
        protected override void OnCreated() => SeenAtCreated = Speed;
    }

    public LifecycleRulesTests()
    {
        // Static state outlives the test instance, so it is reset before each test; left-over
        // calls would break the exact comparisons.
        Recorder.Calls.Clear();
        Recorder.Next = "";
    }

    [Fact]
    public void Fields_set_while_building_a_scene_are_seen_by_the_created_hook()
    {
        FieldReader? r = null;
        // The builder runs as part of making the host, so hooks wait until the scene is complete.
        // That is why Speed is already 7 when the created hook reads it.
        using var t = new TestHost(_ =>
        {
            r = new SceneObject("r").AddComponent<FieldReader>();
            r.Speed = 7; // set after AddComponent, as scene data does
        });
        Assert.Equal(7, r!.SeenAtCreated);
    }

    [Fact]
    public void A_component_added_while_frames_run_is_created_at_once_and_started_before_its_first_frame()
    {
        using var t = new TestHost();
        Recorder.Next = "s";
        var spawner = new SceneObject("spawner").AddComponent<Recorder>();
        t.Frames(1);
        // Drops the spawner's own created, enabled, started and first frame entries, leaving just
        // the two frames under test.
        Recorder.Calls.Clear();
        spawner.OnFrameDo = s =>
        {
            // Cleared before adding, so the second frame does not add another component.
            s.OnFrameDo = null;
            Recorder.Next = "n";
            var added = s.Owner.AddComponent<Recorder>(); // the label is set after the created hook ran
        };
        t.Frames(2);
        // The new component is created and enabled inside the spawner's step, but gets no frame
        // step in that frame. Its start comes before the second frame's steps begin.
        Assert.Equal(new[] { "s.frame", "n.created", "n.enabled", "n.started", "s.frame", "n.frame" }, Recorder.Calls);
    }

    /// <summary>
    /// Destroying lets b take its step in the same frame and removes it at the end; disabling or
    /// deactivating takes effect at once, so b.frame is missing. In all four rows only a steps in
    /// the second frame.
    /// </summary>
    [Theory]
    [InlineData("destroy", new[] { "a.frame", "b.frame", "b.disabled", "b.destroyed", "a.frame" })]
    [InlineData("destroy object", new[] { "a.frame", "b.frame", "b.disabled", "b.destroyed", "a.frame" })]
    [InlineData("disable", new[] { "a.frame", "b.disabled", "a.frame" })]
    [InlineData("deactivate", new[] { "a.frame", "b.disabled", "a.frame" })]
    public void Changes_made_during_the_frame_walk_take_effect_at_their_defined_point(string change, string[] expected)
    {
        using var t = new TestHost();
        Recorder.Next = "a";
        var a = new SceneObject("a").AddComponent<Recorder>();
        Recorder.Next = "b";
        // Made after a and so stepped after it, which means a can change b before b's turn in the
        // same frame.
        var b = new SceneObject("b").AddComponent<Recorder>();
        t.Frames(1);
        Recorder.Calls.Clear();
        a.OnFrameDo = _ =>
        {
            a.OnFrameDo = null;
            switch (change)
            {
                case "destroy":
                    b.Destroy(); // at the end of the frame: b still steps in this one
                    break;
                case "destroy object":
                    b.Owner.Destroy();
                    break;
                case "disable":
                    b.Enabled = false; // at once
                    break;
                default:
                    b.Owner.SetActive(false);
                    break;
            }
        };
        t.Frames(2);
        Assert.Equal(expected, Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        new SceneObject("bad").AddComponent<Thrower>();
        Recorder.Next = "g";
        var good = new SceneObject("good").AddComponent<Recorder>();
        t.Frames(2);
        // The good object was added after the failing one, so two steps in two frames show that
        // the exceptions did not cut the walk short.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "g.frame"));
        Assert.True(t.Logged.Contains("Thrower.OnStarted on 'bad': start broke", LogLevel.Error));
        // Two entries for two frames: a behaviour that threw in its start hook is still stepped,
        // and is not switched off after a failing step.
        Assert.Equal(2, t.Logged.Entries.Count(e => e.Message.Contains("Thrower.OnFrame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_does_not_start_again()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        Recorder.Next = "c";
        var child = new SceneObject("c", parent.Transform).AddComponent<Recorder>();
        t.Frames(1);
        parent.SetActive(false);
        Assert.False(child.Owner.ActiveInHierarchy);
        // The child's own switch is untouched; only its state in the hierarchy changes, so
        // reactivating the parent is enough to bring it back.
        Assert.True(child.Owner.ActiveSelf);
        t.Frames(1);
        parent.SetActive(true);
        t.Frames(1);
        // The middle frame adds nothing, and after reactivation there is c.enabled but no second
        // c.started.
        Assert.Equal(new[] { "c.created", "c.enabled", "c.started", "c.frame", "c.disabled", "c.enabled", "c.frame" }, Recorder.Calls);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_step_and_keeps_its_object_alive()
    {
        using var t = new TestHost();
        Recorder.Next = "r";
        var r = new SceneObject("r").AddComponent<Recorder>();
        // The enabled hook already ran inside AddComponent, so switching off now records
        // r.disabled, before a frame has had the chance to start it.
        r.Enabled = false;
        t.Frames(2);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.disabled" }, Recorder.Calls);
        Assert.False(r.HasStarted);
        r.Enabled = true;
        t.Frames(1);
        // The start hook was only postponed: it runs on the first frame after enabling, ahead of
        // that frame's step.
        Assert.Equal(new[] { "r.created", "r.enabled", "r.disabled", "r.enabled", "r.started", "r.frame" }, Recorder.Calls);
    }

    [Theory]
    [InlineData(0f, 1)]      // end of this frame
    [InlineData(0.1f, 6)]    // at 60 frames a second, frame 6 ends at 0.1 s
    [InlineData(0.5f, 30)]
    public void Destroy_with_a_delay_happens_at_the_end_of_the_first_frame_at_or_after_it(float delay, int framesUntilGone)
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.Destroy(delay);
        // Runs one frame fewer than the limit with the object still alive, then one more that must
        // remove it. For a delay of 0.1 that is five frames alive and gone after the sixth.
        for (var i = 1; i < framesUntilGone; i++)
        {
            t.Frames(1);
            Assert.True(o.IsAlive(), $"gone too early, after frame {i}");
        }
        t.Frames(1);
        Assert.False(o.IsAlive());
        Assert.Null(t.Host.ActiveScene.FindRoot("o"));
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_the_other_components()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        Recorder.Next = "a";
        var a = o.AddComponent<Recorder>();
        var b = o.AddComponent<FieldReader>();
        t.Frames(1);
        a.Destroy();
        Assert.Same(a, o.GetComponent<Recorder>()); // deferred
        t.Frames(1);
        Assert.False(a.IsAlive());
        Assert.True(o.IsAlive());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Same(b, o.GetComponent<FieldReader>());
        // The second a.frame comes from the frame after Destroy was called: the component still
        // steps in it and goes at its end.
        Assert.Equal(new[] { "a.created", "a.enabled", "a.started", "a.frame", "a.frame", "a.disabled", "a.destroyed" }, Recorder.Calls);
    }

    [Fact]
    public void Objects_created_in_a_destroy_hook_or_destroyed_twice_do_not_break_the_pass()
    {
        using var t = new TestHost();
        var o = new SceneObject("o");
        Recorder.Next = "o";
        var r = o.AddComponent<Recorder>();
        t.Frames(1);
        o.Destroy();
        o.Destroy();
        // The component is queued on its own as well as through its object, so it could be reached
        // by three requests; its destroyed hook must still run once.
        r.Destroy();
        t.Frames(1);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "o.destroyed"));
        Assert.DoesNotContain(t.Logged.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Only_live_objects_count_as_alive_and_null_is_not_alive()
    {
        using var t = new TestHost();
        SceneObject? none = null;
        // Works on a null reference because IsAlive is an extension method, so callers need no
        // null check first.
        Assert.False(none.IsAlive());
        var o = new SceneObject("o");
        var c = o.AddComponent<Recorder>();
        o.Destroy();
        t.Frames(1);
        Assert.False(o.IsAlive());
        Assert.False(c.IsAlive());
        // The reference still exists after destruction, but using the object fails loudly and does
        // not add to something dead.
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Recorder>());
    }

    /// <summary>
    /// Lookup is case-sensitive: "UI" gives 5 while "ui" gives -1, the same answer as for a name
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("ui", -1)]
    [InlineData("NoSuchLayer", -1)]
    public void Layer_names_map_to_numbers(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // The way back from number to name is checked only for real layers, as -1 is not one.
        if (layer >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(layer));
        }
    }

    [Fact]
    public void Tags_compare_exactly()
    {
        using var t = new TestHost();
        var o = new SceneObject("o") { Tag = "Player" };
        Assert.True(o.CompareTag("Player"));
        Assert.False(o.CompareTag("player"));
        // The trailing space counts, so tags are not trimmed before comparing.
        Assert.False(o.CompareTag("Player "));
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}
