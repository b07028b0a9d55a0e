using System.Numerics;
using System.Reflection;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TarvikLab.Extensions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Extensions;

public sealed class ColliderTriggerTests : IDisposable
{
    private sealed class Area2D : Collider2D;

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
        ball.AddComponent<Body3D>().IsKinematic = true;

        _game.Step();
        Assert.Equal("enter Ball", _heard[0]);
        Assert.True(_heard.Count > 1);
        Assert.All(_heard.Skip(1), h => Assert.Equal("stay Ball", h));

        _heard.Clear();
        ball.Transform.Position = new Vector3(10, 0, 0);
        _game.Step();
        Assert.Equal(["exit Ball"], _heard);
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
        ball.Transform.Position = new Vector3(10, 0, 0);
        _game.Step();

        Assert.Empty(_game.Logs.Entries);
    }

    // The engine has the 2D contact hooks but no 2D physics yet: drive the hooks through its own entry points.
    [Theory]
    [InlineData("RunTriggerEntered2D", "TriggerEntered")]
    [InlineData("RunTriggerExited2D", "TriggerExited")]
    [InlineData("RunTriggerStaying2D", "TriggerStayed")]
    [InlineData("RunCollisionEntered2D", "CollisionEntered")]
    [InlineData("RunCollisionStaying2D", "CollisionStayed")]
    [InlineData("RunCollisionExited2D", "CollisionExited")]
    public void The_2D_relay_raises_the_matching_event_only(string hook, string expected)
    {
        var relay = new SceneObject("Wall").AddComponent<ColliderTrigger2D>();
        var other = new SceneObject("Other").AddComponent<Area2D>();
        var collision = new Collision2D();
        relay.TriggerEntered += c => _heard.Add("TriggerEntered " + c.Name);
        relay.TriggerExited += c => _heard.Add("TriggerExited " + c.Name);
        relay.TriggerStayed += c => _heard.Add("TriggerStayed " + c.Name);
        relay.CollisionEntered += c => _heard.Add("CollisionEntered " + (c == collision));
        relay.CollisionStayed += c => _heard.Add("CollisionStayed " + (c == collision));
        relay.CollisionExited += c => _heard.Add("CollisionExited " + (c == collision));

        var entry = typeof(Behaviour).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var argument = entry.GetParameters()[0].ParameterType == typeof(Collider2D) ? (object)other : collision;
        entry.Invoke(relay, [argument]);

        Assert.Equal([expected + (hook.Contains("Collision") ? " True" : " Other")], _heard);
    }
}
