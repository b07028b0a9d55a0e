/*
 * Tests TriggerStaySource, which hands the next collider staying in a trigger to whoever awaits
 * NextAsync. Each test builds a box trigger and kinematic sphere visitors, then steps frames of
 * one physics step each. The first frame of an overlap only enters, and stays begin with the frame
 * after it, which the expected frame numbers rely on. The tests with async bodies enter the game
 * context before they await.
 */
using System.Numerics;
using Tabby.Engine.Async;
using Tabby.Engine.Physics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Async;

public sealed class TriggerStaySourceTests : IDisposable
{
    private readonly TestHost _t = new(step: 0.02); // one fixed step a frame

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// An empty marker component, by which a waiting loop tells one visitor from the others.
    /// </summary>
    private sealed class Cat : Behaviour
    {
    }

    private BoxCollider3D Trigger()
    {
        var gate = new SceneObject("gate");
        var box = gate.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        return box;
    }

    private static SphereCollider3D Visitor(string name, Vector3 at, bool cat = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        // Kinematic, so gravity and contacts leave the visitor where the test puts it.
        o.AddComponent<Body3D>().IsKinematic = true;
        if (cat)
        {
            o.AddComponent<Cat>();
        }
        return o.AddComponent<SphereCollider3D>();
    }

    [Fact]
    public void A_wait_completes_with_the_other_collider_in_the_physics_step_of_the_first_stay()
    {
        _t.EnterGameContext();
        var source = TriggerStaySource.Of(Trigger());
        // Ten units away, well outside the two-unit box, so the first three frames must not
        // complete the wait.
        var visitor = Visitor("visitor", new Vector3(0, 0, 10));
        var inFixedStep = false;
        Collider3D? got = null;
        async Task Wait()
        {
            got = await source.NextAsync();
            // Read inside the continuation, since the step is over by the time Frames returns.
            inFixedStep = GameHost.Current.Time.InFixedStep;
        }
        var task = Wait();
        _t.Frames(3);
        Assert.False(task.IsCompleted);
        visitor.Transform.Position = Vector3.Zero;
        _t.Frames(1); // enter
        Assert.False(task.IsCompleted);
        _t.Frames(1); // the first stay
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Same(visitor, got);
        Assert.True(inFixedStep);
        // Asking again for the same collider gives back the existing source, not a new one.
        Assert.Same(source, TriggerStaySource.Of(source.Collider));
    }

    [Fact]
    public void Awaiting_again_inside_the_continuation_sees_the_next_stay_of_the_same_step()
    {
        _t.EnterGameContext();
        var source = TriggerStaySource.Of(Trigger());
        Visitor("plain", Vector3.Zero);
        Visitor("cat", Vector3.Zero, cat: true);
        Visitor("other plain", Vector3.Zero);
        long frame = 0;
        async Task<Cat> WaitForCat()
        {
            while (true)
            {
                // When a plain visitor is reported first, the loop must be waiting again before
                // the next stay of that step is delivered; otherwise the cat would be missed in
                // frame 2.
                var other = await source.NextAsync();
                if (other.GetComponent<Cat>() is { } cat)
                {
                    frame = GameTime.FrameCount;
                    return cat;
                }
            }
        }
        var task = WaitForCat();
        _t.Frames(3);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(2, frame); // frame 1 enters, frame 2 has the first stays
    }

    [Fact]
    public void A_cancelled_wait_ends_cancelled_and_a_destroyed_object_cancels_what_waits_on_it()
    {
        var trigger = Trigger();
        var source = TriggerStaySource.Of(trigger);
        using var cts = new CancellationTokenSource();
        var cancelled = source.NextAsync(cts.Token);
        var orphaned = source.NextAsync();
        cts.Cancel();
        Assert.True(cancelled.IsCanceled);
        // Cancelling takes effect without a frame and removes only its own wait, so the orphaned
        // one remains.
        Assert.Equal(1, source.PendingCount);
        trigger.Owner.Destroy();
        // The destruction is checked after a frame has run; from then on new waits come back
        // cancelled and Of refuses the collider.
        _t.Frames(1);
        Assert.True(orphaned.IsCanceled);
        Assert.True(source.NextAsync().IsCanceled);
        Assert.Throws<InvalidOperationException>(() => TriggerStaySource.Of(trigger));
    }

    [Fact]
    public void Stays_of_another_collider_of_the_same_object_do_not_count()
    {
        var trigger = Trigger();
        var far = trigger.Owner.AddComponent<SphereCollider3D>();
        far.IsTrigger = true;
        far.Center = new Vector3(0, 0, 50);
        var source = TriggerStaySource.Of(trigger);
        // Overlaps the far sphere but not the box at the origin. Both belong to one object, so a
        // source that matched stays by object would wrongly complete.
        Visitor("visitor", new Vector3(0, 0, 50));
        var task = source.NextAsync();
        // Enough for an enter and two frames of stays on the far sphere.
        _t.Frames(3);
        Assert.False(task.IsCompleted);
    }
}
