/*
 * Runs the same seeded 3D world twice, once with a threshold that keeps it on one thread and once
 * with a threshold of 1, and compares the trigger callbacks. Recorders within a run write to one
 * shared log, so the log holds the order between objects as well as the callbacks themselves. Run
 * must therefore be repeatable: its random numbers come from a fixed seed and are drawn before the
 * first frame.
 */
using System.Numerics;
using Tabby.Engine.Physics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Physics;

/// <summary>Large worlds compute shapes on several threads; the contacts and their order must not change.</summary>
public sealed class ParallelStepTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string>? Log;

        /// <summary>
        /// The owner's name is the second word, which the test takes out by splitting on spaces, so
        /// object names here must not contain any. Log has to be set before the first frame.
        /// </summary>
        protected override void OnTriggerEntered(Collider3D other) => Log!.Add($"{GameTime.FrameCount} {Owner.Name} enter {other.Owner.Name}");

        protected override void OnTriggerStaying(Collider3D other) => Log!.Add($"{GameTime.FrameCount} {Owner.Name} stay {other.Owner.Name}");

        protected override void OnTriggerExited(Collider3D other) => Log!.Add($"{GameTime.FrameCount} {Owner.Name} exit {other.Owner.Name}");
    }

    private sealed class Shuttle : Behaviour
    {
        public float Speed;

        protected override void OnFixedStep()
        {
            var p = Transform.LocalPosition;
            if (p.Z > 60f || p.Z < 0f)
            {
                Speed = -Speed;
            }
            Transform.LocalPosition = p + new Vector3(0, 0, Speed * GameTime.Delta);
        }
    }

    /// <summary>
    /// Root movers with bodies (a fifth of them triggers), carriers whose body is on a moving parent (their children
    /// need the parent's matrix), a body added and removed midway and colliders destroyed midway.
    /// </summary>
    private static List<string> Run(int parallelThreshold)
    {
        var log = new List<string>();
        using var t = new TestHost(step: 0.02);
        // Set before any object exists, so the first step already uses it.
        PhysicsWorld3D.Of(t.Host).ParallelThreshold = parallelThreshold;
        var rng = new Random(7);
        var destroyLater = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject("m" + i);
            o.Transform.Position = new Vector3(rng.Next(-3, 4), rng.Next(0, 2), rng.NextSingle() * 60f);
            Collider3D c = i % 2 == 0 ? o.AddComponent<BoxCollider3D>() : o.AddComponent<SphereCollider3D>();
            // A trigger is needed for these callbacks, so the 60 movers with an index divisible by
            // 5 make contacts possible among the solid ones.
            c.IsTrigger = i % 5 == 0;
            o.AddComponent<Body3D>().IsKinematic = true;
            o.AddComponent<Shuttle>().Speed = rng.NextSingle() * 20f - 10f;
            o.AddComponent<Recorder>().Log = log;
            // Picks 0, 37, 74 and so on up to 296, nine objects.
            if (i % 37 == 0)
            {
                destroyLater.Add(o);
            }
        }
        for (var i = 0; i < 20; i++)
        {
            var carrier = new SceneObject("p" + i);
            carrier.Transform.Position = new Vector3(rng.Next(-3, 4), 0, rng.NextSingle() * 60f);
            carrier.AddComponent<Body3D>().IsKinematic = true;
            carrier.AddComponent<Shuttle>().Speed = 6f;
            carrier.AddComponent<Recorder>().Log = log;
            var child = new SceneObject("c" + i, carrier.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            // The child has the collider but no body or recorder, and the carrier has the body and
            // recorder but no collider. The child's contacts are thus logged under the carrier's
            // name.
            child.AddComponent<BoxCollider3D>().IsTrigger = true;
        }
        var late = new SceneObject("late");
        late.AddComponent<SphereCollider3D>().Radius = 2f;
        late.AddComponent<Recorder>().Log = log;
        for (var frame = 0; frame < 90; frame++)
        {
            if (frame == 20)
            {
                late.AddComponent<Body3D>().IsKinematic = true;
            }
            if (frame == 45)
            {
                // The body exists here because frame 20 added it. Removing it in the same frame as
                // the nine destroyed objects makes the world drop many things at once.
                late.GetComponent<Body3D>()!.Destroy();
                foreach (var o in destroyLater)
                {
                    o.Destroy();
                }
            }
            late.Transform.Position = new Vector3(0, 0, frame * 0.7f);
            t.Frames(1);
        }
        return log;
    }

    [Fact]
    public void A_world_split_between_threads_raises_the_same_callbacks_in_the_same_order_as_one_thread()
    {
        var serial = Run(int.MaxValue);
        var parallel = Run(1);

        // These checks come first because two empty logs would also be equal.
        Assert.Contains(serial, s => s.Contains(" enter ", StringComparison.Ordinal));
        Assert.Contains(serial, s => s.Contains(" exit ", StringComparison.Ordinal));
        Assert.Contains(serial, s => s.Split(' ')[1].StartsWith('p')); // a carrier hears its child's contacts
        Assert.Contains(serial, s => s.Split(' ')[1] == "late");
        Assert.Equal(serial, parallel);
    }
}
