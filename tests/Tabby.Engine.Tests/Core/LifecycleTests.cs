/*
 * Checks the order in which a GameHost calls a behaviour's hooks, when destruction takes effect,
 * and in which frame a routine's wait ends. The constructor builds a host over a one-scene catalog
 * and a clock that steps 0.25 s; each test then starts it and runs frames by hand. Probes append
 * to the shared Calls list, which tests compare whole, so a missing, extra or misplaced hook fails
 * them.
 */
using System.Collections;
using Tabby.Engine.Routines;

namespace Tabby.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static, so it outlives the instance xUnit makes for each test; the constructor must clear it
    /// or entries of an earlier test would remain.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Behaviour
    {
        public string Label = "";
        protected override void OnCreated() => Calls.Add($"{Label}.created");
        protected override void OnEnabled() => Calls.Add($"{Label}.enabled");
        protected override void OnStarted() => Calls.Add($"{Label}.started");
        protected override void OnFrame() => Calls.Add($"{Label}.frame");
        protected override void OnDisabled() => Calls.Add($"{Label}.disabled");
        protected override void OnDestroyed() => Calls.Add($"{Label}.destroyed");
    }

    private sealed class Silent : Behaviour
    {
    }

    private sealed class Waiter : Behaviour
    {
        public List<long> Resumed = new();
        public IEnumerator Run(object? wait)
        {
            yield return wait;
            Resumed.Add(GameHost.Current.Time.FrameCount);
        }
    }

    private readonly GameHost _host;

    public LifecycleTests()
    {
        Calls.Clear();
        var catalog = new SceneCatalog();
        catalog.Add("Start", _ =>
        {
            // The label is set only after AddComponent returns, yet the tests expect "a.created",
            // so OnCreated must not run before this builder has moved on.
            var a = new SceneObject("a").AddComponent<Probe>();
            a.Label = "a";
            var b = new SceneObject("b", a.Transform).AddComponent<Probe>();
            b.Label = "b";
        });
        _host = new GameHost(new GameHostOptions { Clock = new StepClock(0.25), Scenes = catalog });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scene_components_are_created_before_the_first_frame_and_started_before_their_first_step()
    {
        _host.Start();
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, Calls);
        _host.RunFrame();
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled", "a.started", "b.started", "a.frame", "b.frame" }, Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_disables_first()
    {
        _host.Start();
        _host.RunFrame();
        Calls.Clear();
        var a = _host.ActiveScene.FindRoot("a")!;
        a.Destroy();
        // Destroy only marks the object. Both probes still get their frame hook, then the child
        // goes with its parent, with both disabled before either is destroyed.
        Assert.True(a.IsAlive());
        _host.RunFrame();
        Assert.False(a.IsAlive());
        Assert.Equal(new[] { "a.frame", "b.frame", "a.disabled", "b.disabled", "a.destroyed", "b.destroyed" }, Calls);
    }

    [Fact]
    public void Behaviours_without_frame_hooks_are_not_visited()
    {
        _host.Start();
        var before = _host.FrameHookCount;
        new SceneObject("s").AddComponent<Silent>();
        Assert.Equal(before, _host.FrameHookCount);
    }

    /// <summary>
    /// The wait begins after frame 1, at 0.25 s. A wait of 0.5 s is due at 0.75, which is frame 3;
    /// 0.6 s is due at 0.85, so it ends in frame 4 at 1.0. Frame 1 is already over, so its end
    /// cannot count and "end" resumes in frame 2.
    /// </summary>
    [Theory]
    [InlineData("frame", 2)]
    [InlineData("0.5s", 3)]
    [InlineData("0.6s", 4)]
    [InlineData("end", 2)]
    public void Routine_waits_complete_in_the_first_frame_at_or_after_their_end(string wait, long frame)
    {
        _host.Start();
        _host.RunFrame(); // frame 1, time 0.25
        var w = new SceneObject("w").AddComponent<Waiter>();
        object? instruction = wait switch
        {
            "frame" => null,
            "0.5s" => Wait.Seconds(0.5f),
            "0.6s" => Wait.Seconds(0.6f),
            _ => Wait.EndOfFrame,
        };
        w.StartRoutine(w.Run(instruction));
        for (var i = 0; i < 5; i++)
        {
            _host.RunFrame();
        }
        Assert.Equal(new[] { frame }, w.Resumed);
    }
}
