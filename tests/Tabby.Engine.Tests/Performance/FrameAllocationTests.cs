/*
 * Builds one scene of moving, colliding, waiting and pooled objects and checks that 600 frames of
 * it allocate no bytes on the test's thread. Build makes the objects, and the nested behaviours do
 * the work in their hooks while the test only steps the host. The first 300 frames let buffers
 * grow and first-time setup happen, so they must come before the byte count is read. The
 * behaviours keep counters, and the test compares them before and after, because a scene that did
 * nothing would pass the byte check too.
 */
using System.Collections;
using System.Numerics;
using Tabby.Engine.Physics;
using Tabby.Engine.Routines;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Performance;

[Collection(AllocationCountCollection.Name)]
public sealed class FrameAllocationTests
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void OnFrame()
        {
            Angle += GameTime.Delta * 90f;
            Transform.LocalRotation = Angles.ToQuaternion(0, Angle, 0);
        }

        /// <summary>
        /// Reads the world position after OnFrame has turned the object, so each frame asks for it
        /// anew following a change. The value itself is not needed.
        /// </summary>
        protected override void OnLateFrame() => _ = Transform.Position;
    }

    /// <summary>Runs back and forth along z through a row of trigger gates.</summary>
    private sealed class Runner : Behaviour
    {
        public float Speed;
        public int Contacts;
        private float _dir = 1f;

        protected override void OnFixedStep()
        {
            var p = Transform.Position;
            if (p.Z > 60f || p.Z < 0f)
            {
                // With a constant delta the step back is as long as the step that crossed the
                // limit. The runner is therefore inside 0 to 60 again on the next step and does
                // not flip twice.
                _dir = -_dir;
            }
            Transform.Position = p + new Vector3(0, 0, _dir * Speed * GameTime.Delta);
        }

        protected override void OnTriggerEntered(Collider3D other) => Contacts++;
        protected override void OnTriggerStaying(Collider3D other) => Contacts++;
        protected override void OnTriggerExited(Collider3D other) => Contacts++;
    }

    /// <summary>Waits in every way a routine can, over and over, with its wait objects made once.</summary>
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Short and Real are static, so the 50 waiters yield the same two objects at once. The
        /// condition wait is made once per waiter instead, in OnStarted.
        /// </summary>
        private static readonly SecondsWait Short = Wait.Seconds(0.05f);
        private static readonly RealSecondsWait Real = Wait.RealSeconds(0.03f);
        private ConditionWait? _until;
        public int Loops;

        protected override void OnStarted()
        {
            _until = Wait.Until(() => GameTime.FrameCount % 3 == 0);
            // Loop never returns, so this one call makes the only enumerator a waiter needs.
            // Starting a new routine per round would allocate one each time.
            StartRoutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Short;
                yield return Wait.EndOfFrame;
                yield return Real;
                yield return _until;
                Loops++;
            }
        }
    }

    /// <summary>Takes objects out of a pool and puts them back, as spawners do.</summary>
    private sealed class Spawner : Behaviour
    {
        public readonly List<SceneObject> Pool = new();
        private int _next;

        protected override void OnFrame()
        {
            // Flips one object per frame in turn. With 20 in the pool, each changes state every 20
            // frames, so it is off for 20 and on for 20. The pool must hold at least one object
            // before the first frame, or the index fails.
            var o = Pool[_next];
            o.SetActive(!o.ActiveSelf);
            _next = (_next + 1) % Pool.Count;
        }
    }

    /// <summary>Counts 2D contacts: balls land on a floor and rest on it, crossing a trigger on the way.</summary>
    private sealed class Ball : Behaviour
    {
        public int Contacts;

        protected override void OnFixedStep()
        {
            if (GameTime.FrameCount % 120 == 0)
            {
                Transform.Position += new Vector3(0, 4, 0); // up again, to fall through the trigger and land anew
            }
        }

        protected override void OnCollisionEntered2D(Collision2D collision) => Contacts++;
        protected override void OnCollisionStaying2D(Collision2D collision) => Contacts++;
        protected override void OnCollisionExited2D(Collision2D collision) => Contacts++;
        protected override void OnTriggerEntered2D(Collider2D other) => Contacts++;
        protected override void OnTriggerExited2D(Collider2D other) => Contacts++;
    }

    private static void Build(Scene _)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -100, 0);
        // The floor's top is at y = -99.5, so a ball of radius 0.4 rests with its centre near
        // -99.1. The band covers -98.25 to -97.75, above the resting ball's top at -98.7. The lift
        // of 4 takes the centre to about -95.1, clear of the band, so each fall enters and leaves
        // it.
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(100, 1);
        var band = new SceneObject("band");
        band.Transform.Position = new Vector3(0, -98, 0);
        var bandBox = band.AddComponent<BoxCollider2D>();
        bandBox.IsTrigger = true;
        bandBox.Size = new Vector2(100, 0.5f);
        for (var i = 0; i < 20; i++)
        {
            var ball = new SceneObject("ball");
            ball.Transform.Position = new Vector3(i * 2 - 20, -97, 0);
            ball.AddComponent<CircleCollider2D>().Radius = 0.4f;
            ball.AddComponent<Body2D>();
            ball.AddComponent<Ball>();
        }
        for (var i = 0; i < 200; i++)
        {
            new SceneObject("spinner").AddComponent<Spinner>();
        }
        for (var i = 0; i < 40; i++)
        {
            var gate = new SceneObject("gate");
            // Gates and runners share four lanes, x = 0 to 3. A runner of radius 0.3 in lane 0
            // does not reach the gate in lane 1, which begins at x = 0.5. Gates in one lane are 6
            // apart along z, so contacts begin and end as a runner moves.
            gate.Transform.Position = new Vector3(i % 4, 0, i * 1.5f);
            var box = gate.AddComponent<BoxCollider3D>();
            box.IsTrigger = true;
            box.Size = new Vector3(1, 1, 0.5f);
        }
        for (var i = 0; i < 100; i++)
        {
            var runner = new SceneObject("runner");
            runner.Transform.Position = new Vector3(i % 4, 0, i * 0.6f);
            runner.AddComponent<SphereCollider3D>().Radius = 0.3f;
            runner.AddComponent<Body3D>().IsKinematic = true;
            runner.AddComponent<Runner>().Speed = 2f + i % 5;
        }
        for (var i = 0; i < 50; i++)
        {
            new SceneObject("waiter").AddComponent<Waiter>();
        }
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        for (var i = 0; i < 20; i++)
        {
            var pooled = new SceneObject("pooled", spawner.Transform);
            pooled.AddComponent<Spinner>();
            pooled.AddComponent<SphereCollider3D>().IsTrigger = true;
            spawner.Pool.Add(pooled);
        }
    }

    [Fact]
    public void Six_hundred_frames_after_warm_up_allocate_nothing()
    {
        using var t = new TestHost(Build);
        t.Frames(300);
        // The queries and sums allocate, so they are finished before the byte count is read, and
        // the later sums wait until the difference is taken.
        var runners = t.Host.ActiveScene.RootObjects.Where(o => o.Name == "runner").Select(o => o.GetComponent<Runner>()!).ToArray();
        var waiters = t.Host.ActiveScene.RootObjects.Where(o => o.Name == "waiter").Select(o => o.GetComponent<Waiter>()!).ToArray();
        var balls = t.Host.ActiveScene.RootObjects.Where(o => o.Name == "ball").Select(o => o.GetComponent<Ball>()!).ToArray();
        var contactsBefore = runners.Sum(r => r.Contacts);
        var ballContactsBefore = balls.Sum(b => b.Contacts);
        var loopsBefore = waiters.Sum(w => w.Loops);

        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames did the work: contacts came and went and routines went round.
        Assert.True(runners.Sum(r => r.Contacts) - contactsBefore > 1000);
        // With 50 waiters this asks for more than 10 full rounds each on average, so no kind of
        // wait may hang.
        Assert.True(waiters.Sum(w => w.Loops) - loopsBefore > 500);
        Assert.True(balls.Sum(b => b.Contacts) - ballContactsBefore > 1000);
        Assert.Empty(t.Logged.Entries);
    }
}
