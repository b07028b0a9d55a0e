/*
 * Checks that a scene load waits for the end of the frame, and which objects it destroys, keeps or
 * builds again. Make sets up a host whose scene 0 is "Start", with Level1 and Level2 behind it as
 * 1 and 2. Tests request a load through the static Scenes, then run a frame through TestHost to
 * let it happen.
 */
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Core;

public sealed class SceneLoadTests
{
    private sealed class Counter : Behaviour
    {
        public int Destroyed;
        public int Started;
        protected override void OnStarted() => Started++;
        protected override void OnDestroyed() => Destroyed++;
    }

    private static TestHost Make() => new(
        s => new SceneObject("start-thing").AddComponent<Counter>(),
        moreScenes: c =>
        {
            c.Add("Level1", _ => new SceneObject("level-thing"));
            c.Add("Level2", _ => new SceneObject("other-thing"));
        });

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var t = Make();
        var old = t.Host.ActiveScene.FindRoot("start-thing")!;
        // Fetched before the load, because the count is read after the object has left the scene
        // and can no longer be found there.
        var counter = old.GetComponent<Counter>()!;
        Scenes.Load(1);
        Assert.Equal("Start", Scenes.ActiveName); // not yet
        t.Frames(1);
        Assert.Equal(("Level1", 1), (Scenes.ActiveName, Scenes.ActiveIndex));
        Assert.False(old.IsAlive());
        Assert.Equal(1, counter.Destroyed);
        Assert.NotNull(Scenes.Active.FindRoot("level-thing"));
        Assert.Null(Scenes.Active.FindRoot("start-thing"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_are_not_started_again()
    {
        using var t = Make();
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("child", keeper.Transform);
        var counter = child.AddComponent<Counter>();
        child.KeepAcrossLoads(); // moves the whole hierarchy from its root
        // Lets the counter start once before the first load, so a second start after either load
        // would show as 2.
        t.Frames(1);
        Scenes.Load(1);
        t.Frames(1);
        Scenes.Load(2);
        t.Frames(1);
        Assert.True(keeper.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Equal(0, counter.Destroyed);
        Assert.Equal(1, counter.Started);
        Assert.Same(Scenes.Persistent, keeper.Scene);
        Assert.Same(Scenes.Persistent, child.Scene);
        Assert.Contains(Scene.PersistentSceneName, keeper.Scene!.Name, StringComparison.Ordinal);
        Assert.Contains(keeper, Scenes.Persistent.RootObjects);
    }

    [Fact]
    public void Reloading_builds_the_active_scene_again_and_a_bad_index_fails_at_the_call()
    {
        using var t = Make();
        var first = Scenes.Active.FindRoot("start-thing");
        Scenes.Reload();
        t.Frames(1);
        var second = Scenes.Active.FindRoot("start-thing");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(0, Scenes.ActiveIndex);
        // No frame is run here: the index is checked when the load is requested, not when it would
        // be carried out.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(9));
        Assert.Contains("no scene 9", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Objects_made_in_a_hook_after_a_load_request_belong_to_the_scene_being_left()
    {
        using var t = Make();
        Scenes.Load(1);
        // The request leaves "Start" active until the frame ends, so this object joins that scene
        // and is destroyed with it instead of appearing in Level1.
        var late = new SceneObject("late");
        t.Frames(1);
        Assert.False(late.IsAlive());
    }
}
