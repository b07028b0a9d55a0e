/*
 * Checks the components that pass physics callbacks on as events, in 3D and in 2D. Each test
 * builds a gate or wall with a relay and a ball that touches it from the start, steps the game,
 * then moves the ball away. Handlers record what they hear in a list, and the order of that list
 * is what the tests check. One test also measures that steady contact allocates no memory.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.Utility;

namespace TarvikLab.Sdk.Tests.Extensions;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class ColliderTriggerTests : IDisposable
{
    private readonly SceneFixture _game = new(0.1);
    private readonly List<string> _heard = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_3D_relay_passes_enter_stay_and_exit_on_in_order()
    {
        var gate = new SceneObject("Gate");
        gate.AddComponent<BoxCollider3D>().IsTrigger = true;
        var relay = gate.AddComponent<ColliderTrigger3D>();
        relay.TriggerEntered += c => _heard.Add("enter " + c.Name);
        relay.TriggerStayed += c => _heard.Add("stay " + c.Name);
        relay.TriggerExited += c => _heard.Add("exit " + c.Name);
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider3D>();
        // Neither object is given a position, so both start in the same place and overlap in the
        // first frame.
        ball.AddComponent<Body3D>().IsKinematic = true;

        AssertEnterStaysThenExit(ball);
    }

    [Fact]
    public void The_3D_relay_with_no_subscribers_only_calls_its_empty_handlers()
    {
        var gate = new SceneObject("Gate");
        gate.AddComponent<BoxCollider3D>().IsTrigger = true;
        gate.AddComponent<ColliderTrigger3D>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider3D>();
        ball.AddComponent<Body3D>().IsKinematic = true;

        _game.Step();
        // Moving clear of the gate also raises the exit, so each of the three events fires without
        // a subscriber.
        ball.Transform.Position = new Vector3(10, 0, 0);
        _game.Step();

        Assert.Empty(_game.Logs.Entries);
    }

    [Fact]
    public void Relaying_stays_and_testing_pending_waits_allocates_nothing_per_frame()
    {
        var gate = new SceneObject("Gate");
        var trigger = gate.AddComponent<BoxCollider3D>();
        trigger.IsTrigger = true;
        var stays = 0;
        gate.AddComponent<ColliderTrigger3D>().TriggerStayed += _ => stays++;
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider3D>();
        ball.AddComponent<Body3D>().IsKinematic = true;
        // The ball has no component of this type, so the wait has to test each contact and stays
        // pending throughout.
        var wait = trigger.WaitTriggerAsync<ColliderTrigger2D>();
        // Lets one-time allocations of the first frames happen before counting starts.
        _game.Step(5);

        // The counter covers the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the relay was busy; a count of zero bytes would mean nothing if no stays had
        // arrived.
        Assert.True(stays >= 50);
        Assert.False(wait.IsCompleted);
    }

    [Fact]
    public void The_2D_relay_passes_trigger_contacts_on_in_order()
    {
        var gate = new SceneObject("Gate");
        gate.AddComponent<BoxCollider2D>().IsTrigger = true;
        var relay = gate.AddComponent<ColliderTrigger2D>();
        relay.TriggerEntered += c => _heard.Add("enter " + c.Owner.Name);
        relay.TriggerStayed += c => _heard.Add("stay " + c.Owner.Name);
        relay.TriggerExited += c => _heard.Add("exit " + c.Owner.Name);
        // Any collision heard would break the strict enter, stay, exit order checked below.
        relay.CollisionEntered += c => _heard.Add("collision");
        var ball = new SceneObject("Ball");
        ball.AddComponent<CircleCollider2D>();
        ball.AddComponent<Body2D>().IsKinematic = true;

        AssertEnterStaysThenExit(ball);
    }

    [Fact]
    public void The_2D_relay_passes_collisions_with_their_record()
    {
        // Without gravity the ball moves only along x, straight at the wall.
        Physics2D.Gravity = Vector2.Zero;
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 4f);
        var relay = wall.AddComponent<ColliderTrigger2D>();
        var records = new List<(string Other, Vector2 Normal)>();
        relay.CollisionEntered += c => records.Add(("enter " + c.Other.Owner.Name, c.Normal));
        relay.CollisionExited += c => records.Add(("exit " + c.Other.Owner.Name, c.Normal));
        relay.TriggerEntered += _ => records.Add(("trigger", Vector2.Zero));
        var ball = new SceneObject("Ball");
        // The wall's left face is at x = -0.5 and the ball reaches to -0.9 + 0.5 = -0.4, so they
        // touch in the first step.
        ball.Transform.Position = new Vector3(-0.9f, 0, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        ball.AddComponent<Body2D>().Velocity = new Vector2(1f, 0f);

        _game.Step();
        Assert.Equal("enter Ball", records[0].Other);

        ball.Transform.Position = new Vector3(-10f, 0, 0);
        // Stops the ball, which would otherwise keep its speed after being moved.
        ball.GetComponent<Body2D>()!.Velocity = Vector2.Zero;
        _game.Step(2);
        Assert.Equal("exit Ball", records[^1].Other);
        // Neither collider is a trigger, so the contact must arrive as a collision only.
        Assert.DoesNotContain(records, r => r.Other == "trigger");
    }

    // One frame overlapping the gate (several physics steps: an enter, then stays), then one frame moved clear of it.
    private void AssertEnterStaysThenExit(SceneObject ball)
    {
        _game.Step();
        Assert.Equal("enter Ball", _heard[0]);
        // Needed because the check on all the stays would pass on an empty list.
        Assert.True(_heard.Count > 1);
        Assert.All(_heard.Skip(1), h => Assert.Equal("stay Ball", h));

        // Cleared so that the next frame is judged alone: it must bring one exit and no further
        // stay.
        _heard.Clear();
        ball.Transform.Position = new Vector3(10, 0, 0);
        _game.Step();
        Assert.Equal(["exit Ball"], _heard);
    }
}
