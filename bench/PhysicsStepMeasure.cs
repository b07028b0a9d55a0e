using System.Diagnostics;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;

namespace Tabby.Bench;

/// <summary>
/// One 3D fixed step with 10,000 moving colliders, a tenth of them triggers, spread along a long track as a level is:
/// boxes and spheres on kinematic bodies, all moved a little before every step. Each measured frame runs exactly one
/// fixed step and nothing else, so its time is the step's. Part of the <c>engine</c> benchmark.
/// </summary>
internal static class PhysicsStepMeasure
{
    private const int Colliders = 10_000;
    private const int WarmupSteps = 200;
    private const int MeasuredSteps = 2_000;

    public static void Run(TextWriter output)
    {
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(0.02) });
        host.Start(0);
        var rng = new Random(1);
        var transforms = new Transform[Colliders];
        var speeds = new float[Colliders];
        for (var i = 0; i < Colliders; i++)
        {
            var o = new SceneObject("c");
            o.Transform.Position = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 2, rng.NextSingle() * 2_000);
            Collider3D c = i % 2 == 0 ? o.AddComponent<BoxCollider3D>() : o.AddComponent<SphereCollider3D>();
            c.IsTrigger = i % 10 == 0;
            o.AddComponent<Body3D>().IsKinematic = true;
            transforms[i] = o.Transform;
            speeds[i] = rng.NextSingle() * 10 - 5;
        }
        var world = PhysicsWorld3D.Of(host);
        host.RunFrames(1); // the colliders join the world

        for (var s = 0; s < WarmupSteps; s++)
        {
            Move(transforms, speeds);
            host.RunFrame();
        }
        GC.Collect();
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var stepTicks = 0L;
        for (var s = 0; s < MeasuredSteps; s++)
        {
            Move(transforms, speeds);
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            stepTicks += Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var stepMs = stepTicks * 1000.0 / Stopwatch.Frequency / MeasuredSteps;
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_ms {stepMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_ns_per_collider {stepMs * 1e6 / Colliders:F1} ns"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_contacts {world.ContactCount} contacts"));
        output.WriteLine(FormattableString.Invariant($"physics.step_10k_alloc_bytes {allocated / (double)MeasuredSteps:F1} bytes"));
    }

    private static void Move(Transform[] transforms, float[] speeds)
    {
        for (var i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            var p = t.LocalPosition;
            if (p.Z < 0 || p.Z > 2_000)
            {
                speeds[i] = -speeds[i];
            }
            t.LocalPosition = new Vector3(p.X, p.Y, p.Z + speeds[i] * 0.02f);
        }
    }
}
