using System.Diagnostics;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;

namespace Tabby.Bench;

/// <summary>
/// One 3D fixed step of colliders spread along a long track as a level is, a tenth of them triggers: boxes and spheres
/// on kinematic bodies, moved a little before every step. Three worlds: 10,000 all moving, 100,000 all moving (the
/// track ten times longer, so as crowded), and 10,000 of which one in ten moves and the rest rest. Each measured frame
/// runs exactly one fixed step and nothing else, so its time is the step's, taken on the calling thread only.
/// Part of the <c>engine</c> benchmark.
/// </summary>
internal static class PhysicsStepMeasure
{
    // Long enough for the runtime's background recompilation of the hot code (it comes a while after the code first
    // runs): 200 steps of 10,000 colliders, a fifth of a second, measured part of the steps before it, about twice
    // as slow.
    private const int WarmupSteps = 2_000;
    private const int MeasuredSteps = 2_000;

    public static void Run(TextWriter output)
    {
        var moving = Measure(10_000, moveEvery: 1, WarmupSteps, MeasuredSteps);
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_ms {moving.StepMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_ns_per_collider {moving.StepMs * 1e6 / 10_000:F1} ns"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_contacts {moving.Contacts} contacts"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_alloc_bytes {moving.AllocatedPerStep:F1} bytes"));

        var large = Measure(100_000, moveEvery: 1, WarmupSteps / 10, MeasuredSteps / 10);
        output.WriteLine(FormattableString.Invariant($"physics.step_100k_ns_per_collider {large.StepMs * 1e6 / 100_000:F1} ns"));

        // Its steps are short: five times the steps make about as long a warm-up as the moving worlds get.
        var resting = Measure(10_000, moveEvery: 10, WarmupSteps * 5, MeasuredSteps);
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_static_ms {resting.StepMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_static_alloc_bytes {resting.AllocatedPerStep:F1} bytes"));
    }

    /// <summary>Steps a world of <paramref name="colliders"/> where every <paramref name="moveEvery"/>-th collider moves.</summary>
    private static (double StepMs, int Contacts, double AllocatedPerStep) Measure(int colliders, int moveEvery, int warmup, int measured)
    {
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(0.02) });
        host.Start(0);
        var world = PhysicsWorld3D.Of(host);
        world.ParallelThreshold = int.MaxValue;
        var length = colliders / 5f; // 2,000 units for 10,000 colliders
        var rng = new Random(1);
        var movers = new Transform[(colliders + moveEvery - 1) / moveEvery];
        var speeds = new float[movers.Length];
        for (var i = 0; i < colliders; i++)
        {
            var o = new SceneObject("c");
            o.Transform.Position = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 2, rng.NextSingle() * length);
            Collider3D c = i % 2 == 0 ? o.AddComponent<BoxCollider3D>() : o.AddComponent<SphereCollider3D>();
            c.IsTrigger = i % 10 == 0;
            o.AddComponent<Body3D>().IsKinematic = true;
            var speed = rng.NextSingle() * 10 - 5;
            // Movers are every moveEvery-th collider after the first, so with one in ten moving the triggers rest.
            if ((i + 1) % moveEvery == 0)
            {
                movers[i / moveEvery] = o.Transform;
                speeds[i / moveEvery] = speed;
            }
        }
        host.RunFrames(1); // the colliders join the world

        for (var s = 0; s < warmup; s++)
        {
            Move(movers, speeds, length);
            host.RunFrame();
        }
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var stepTicks = 0L;
        for (var s = 0; s < measured; s++)
        {
            Move(movers, speeds, length);
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            stepTicks += Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        return (stepTicks * 1000.0 / Stopwatch.Frequency / measured, world.ContactCount, allocated / (double)measured);
    }

    private static void Move(Transform[] transforms, float[] speeds, float length)
    {
        for (var i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            var p = t.LocalPosition;
            if (p.Z < 0 || p.Z > length)
            {
                speeds[i] = -speeds[i];
            }
            t.LocalPosition = new Vector3(p.X, p.Y, p.Z + speeds[i] * 0.02f);
        }
    }
}
