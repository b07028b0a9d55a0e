/*
 * Checks component singletons that are created on first read and share one holder object in the
 * persistent scene. Each type has its own slot, while the holder is tracked separately, and the
 * tests follow both through scene loads and destruction. The Existing flag lets them look at a
 * slot without creating anything.
 */
using Tabby.Engine;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class SSingletonTests : IDisposable
{
    public sealed class ServiceA : SSingleton<ServiceA>;

    public sealed class ServiceB : SSingleton<ServiceB>;

    public sealed class ServiceC : SSingleton<ServiceC>;

    private readonly SceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_type_gets_its_own_component_on_the_one_holder_that_survives_scene_loads()
    {
        var a = ServiceA.I;
        var b = ServiceB.I;

        Assert.NotSame(a, b);
        Assert.Same(a.Owner, b.Owner);
        Assert.Equal("SSingletonContainer", a.Owner.Name);
        Assert.Same(Scenes.Persistent, a.Owner.Scene);
        Assert.Same(a, ServiceA.I);

        _game.LoadScene(1);
        Assert.True(ServiceA.Existing);
        Assert.Same(a, ServiceA.I);
        Assert.Same(b, ServiceB.I);
    }

    [Fact]
    public void Existing_never_creates_an_instance()
    {
        Assert.False(ServiceA.Existing);
        _game.Step();
        Assert.False(ServiceA.Existing);
        // The holder must be absent too, since it is made along with the first instance.
        Assert.Null(Scenes.Persistent.FindRoot("SSingletonContainer"));
    }

    [Fact]
    public void Destroying_one_singleton_forgets_the_holder_so_the_next_new_one_gets_a_second_holder()
    {
        var a = ServiceA.I;
        var b = ServiceB.I;
        Assert.Same(a.Owner, SSingletonContainer.container);
        // Destroys the component alone, not the holder object, so the other service stays alive on
        // it.
        a.Destroy();
        _game.Step();

        Assert.Null(SSingletonContainer.container);
        Assert.Null(ServiceA.instance);
        Assert.Same(b, ServiceB.instance);
        Assert.False(ServiceA.Existing);
        Assert.True(b.IsAlive());
        Assert.True(b.Owner.IsAlive());
        var c = ServiceC.I;
        // The old holder still exists, but its reference was cleared, so a new object with the
        // same name is made. The recreated ServiceA then joins that newer holder.
        Assert.NotSame(b.Owner, c.Owner);
        Assert.Equal("SSingletonContainer", c.Owner.Name);
        Assert.Same(Scenes.Persistent, c.Owner.Scene);

        var again = ServiceA.I;
        Assert.NotSame(a, again);
        Assert.Same(c.Owner, again.Owner);
    }

    [Fact]
    public void An_instance_asked_for_while_a_scene_is_built_is_alive_and_created()
    {
        // Ends the fixture made by the field before another scene is built. The class's own
        // Dispose will call it a second time.
        _game.Dispose();
        ServiceA? early = null;
        using var building = new SceneFixture(0.25, _ => early = ServiceA.I);

        Assert.True(early!.Owner.ActiveInHierarchy);
        // Read inside the build callback and not stepped since, the component has been created but
        // not started.
        Assert.Equal(ComponentState.Created, early.State);
        Assert.Same(early, ServiceA.I);
    }

    [Fact]
    public void A_component_added_by_hand_is_not_registered()
    {
        var byHand = new SceneObject("Placed").AddComponent<ServiceA>();

        Assert.False(ServiceA.Existing);
        Assert.NotSame(byHand, ServiceA.I);
    }
}
