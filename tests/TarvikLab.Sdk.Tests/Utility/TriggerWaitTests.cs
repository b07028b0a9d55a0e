/*
 * Checks waits that complete when a collider carrying a given component stays inside a trigger. A
 * fresh scene with one trigger box, the gate, is built for each test, and tests place kinematic
 * visitors in it and step the scene by hand. A wait completes, cancels or stays pending as a
 * result of those steps, so assertions come after a step unless they concern an immediate effect.
 * The pending count of the gate's stay source shows whether finished waits have been dropped.
 */
using Tabby.Engine.Async;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.Utility;

namespace TarvikLab.Sdk.Tests.Utility;

[Collection(AllocationCountCollection.Name)]
public sealed class TriggerWaitTests : IDisposable
{
    public sealed class Cat : Behaviour;

    private readonly SceneFixture _game = new(0.1);
    private readonly BoxCollider3D _gate;

    public TriggerWaitTests()
    {
        _gate = new SceneObject("Gate").AddComponent<BoxCollider3D>();
        _gate.IsTrigger = true;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds the visitor at its final position before the collider and body are added. Without the
    /// Cat component it overlaps the gate in the same way but must not satisfy a wait for Cat.
    /// </summary>
    private static SceneObject Visitor(string name, Vector3 at, bool isCat)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider3D>();
        o.AddComponent<Body3D>().IsKinematic = true;
        if (isCat)
        {
            o.AddComponent<Cat>();
        }
        return o;
    }

    [Fact]
    public async Task Only_a_collider_carrying_the_wanted_component_completes_the_wait()
    {
        Visitor("Crate", Vector3.Zero, isCat: false);
        // Both overloads are tried side by side: the one without a token is checked for
        // completion, while the one with a token must also hand back the Cat component itself.
        var plain = _gate.WaitTriggerAsync<Cat>();
        var typed = _gate.WaitTriggerAsync<Cat>(CancellationToken.None);
        _game.Step(10);
        Assert.False(plain.IsCompleted);
        Assert.False(typed.IsCompleted);

        var cat = Visitor("Cat", Vector3.Zero, isCat: true);
        _game.Step();

        Assert.True(plain.IsCompletedSuccessfully);
        Assert.Same(cat.GetComponent<Cat>(), await typed);
        Assert.Equal(0, TriggerStaySource.Of(_gate).PendingCount);
    }

    [Fact]
    public void The_code_after_the_await_runs_in_the_frame_of_the_stay_on_the_game_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        // Starts at -1 so that a continuation that did not run cannot be mistaken for one that
        // resumed in a real frame.
        long resumedIn = -1;
        var resumedOnGameThread = false;
        async Task WaitForCat()
        {
            await _gate.WaitTriggerAsync<Cat>();
            resumedIn = GameTime.FrameCount;
            resumedOnGameThread = Environment.CurrentManagedThreadId == thread && !GameHost.Current.Time.InFixedStep;
        }

        var waiting = WaitForCat();
        _game.Step(2);
        // The visitor starts at z = 5 and is moved into the gate before the next step, so its
        // overlap begins in frame 3: two empty steps, then one with the cat inside.
        Visitor("Cat", new Vector3(0, 0, 5), isCat: true).Transform.Position = Vector3.Zero;
        _game.Step();

        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.Equal(3, resumedIn);
        Assert.True(resumedOnGameThread);
    }

    [Fact]
    public async Task A_cancelled_token_cancels_the_wait_and_drops_it()
    {
        using var cts = new CancellationTokenSource();
        var wait = _gate.WaitTriggerAsync<Cat>(cts.Token);
        var source = TriggerStaySource.Of(_gate);
        Assert.Equal(1, source.PendingCount);

        cts.Cancel();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => wait);
        Assert.Equal(0, source.PendingCount);
        // A token that is already cancelled yields a cancelled task straight from the call, with
        // no step needed.
        Assert.True(_gate.WaitTriggerAsync<Cat>(cts.Token).IsCanceled);
        // A matching visitor arrives after the cancellation; the step has to get through without
        // throwing over the dropped wait.
        Visitor("Cat", Vector3.Zero, isCat: true);
        _game.Step();
    }

    [Fact]
    public async Task Destroying_the_trigger_object_cancels_pending_waits_in_that_frame()
    {
        var plain = _gate.WaitTriggerAsync<Cat>();
        var typed = _gate.WaitTriggerAsync<Cat>(CancellationToken.None);
        _gate.Owner.Destroy();
        _game.Step();

        Assert.True(plain.IsCanceled);
        Assert.True(typed.IsCanceled);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => typed);
        // The discard inside a statement lambda makes this a synchronous check: on a destroyed
        // trigger the call itself throws, instead of returning a failed task.
        Assert.Throws<InvalidOperationException>(() => { _ = _gate.WaitTriggerAsync<Cat>(); });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waiting_allocates_nothing_per_frame(bool crateInside)
    {
        if (crateInside)
        {
            Visitor("Crate", Vector3.Zero, isCat: false);
        }
        var wait = _gate.WaitTriggerAsync<Cat>(CancellationToken.None);
        // Five warm-up steps keep one-time allocations out of the measurement. The counter covers
        // the current thread alone, which is why the test stays synchronous.
        _game.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The wait must still be pending, otherwise the fifty measured steps would not have
        // exercised it.
        Assert.False(wait.IsCompleted);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void One_source_serves_every_wait_of_a_collider()
    {
        _gate.WaitTriggerAsync<Cat>();
        _gate.WaitTriggerAsync<Body3D>();

        Assert.Same(TriggerStaySource.Of(_gate), TriggerStaySource.Of(_gate));
        Assert.Equal(2, TriggerStaySource.Of(_gate).PendingCount);
    }

    [Fact]
    public void A_wait_hears_only_its_own_collider_not_the_other_triggers_of_its_object()
    {
        var far = _gate.Owner.AddComponent<SphereCollider3D>();
        far.IsTrigger = true;
        // Moves the sphere 50 units from the box on the same object, so the cat at z = 50 can
        // touch the sphere alone.
        far.Center = new Vector3(0, 0, 50);
        var wait = _gate.WaitTriggerAsync<Cat>();
        var farWait = far.WaitTriggerAsync<Cat>();

        Visitor("Cat", new Vector3(0, 0, 50), isCat: true);
        _game.Step(5);

        Assert.False(wait.IsCompleted);
        Assert.True(farWait.IsCompletedSuccessfully);
    }
}
