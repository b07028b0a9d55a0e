/*
 * Steps ten particle systems through a host on a fixed 1/60 s clock and reports time, allocation
 * and live count per frame. Run configures the systems, adds a sub-emitter to the first, runs an
 * unmeasured warm-up, then times single frames while sampling the systems in turn.
 */
using System.Diagnostics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace Tabby.Bench;

/// <summary>
/// Ten looping particle systems held at 1,000 live particles each (births and deaths every frame, gravity, one with a
/// death sub-emitter), stepped by the host: time and bytes allocated per frame after warm-up.
/// </summary>
internal sealed class ParticlesBenchmark : IBenchmark
{
    private const int Systems = 10;
    private const int Frames = 600;

    public string Name => "particles";

    public void Run(TextWriter output)
    {
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0) });
        host.Start(0);
        var systems = new ParticleSystem[Systems];
        for (var i = 0; i < Systems; i++)
        {
            var obj = new SceneObject("fx" + i);
            // The object stays inactive until its settings are assigned; add new settings before
            // the SetActive(true) below.
            obj.SetActive(false);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.MaxParticles = 1000;
            ps.StartLifetime = new FloatRange(1.5f, 2.5f);
            // At 600 births a second and a mean life of 2 s, about 1,200 particles would be alive,
            // so the cap of 1,000 is what limits the count.
            ps.EmissionRate = 600f;
            ps.Bursts = [new ParticleBurst(0f, 1000)];
            // Cycles through the enum values 0 to 5; systems 6 to 9 repeat 0 to 3.
            ps.Shape = (ParticleShape)(i % 6);
            ps.GravityModifier = 0.3f;
            ps.RandomSeed = (uint)i;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            systems[i] = ps;
            obj.SetActive(true);
        }
        // Not stored in the systems array, so its particles cost frame time but are left out of
        // live_per_system.
        var sub = new SceneObject("sparks", systems[0].Transform).AddComponent<ParticleSystem>();
        sub.StartLifetime = 0.2f;
        systems[0].AddSubEmitter(sub, ParticleSubEmitterEvent.Death);

        // 20 simulated seconds, eight times the longest lifetime of 2.5 s.
        host.RunFrames(1200);
        GC.Collect();
        var live = 0;
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var f = 0; f < Frames; f++)
        {
            host.RunFrame();
            // Reads one system per frame, so 600 frames give 60 samples of each, and dividing the
            // sum by Frames yields the mean for one system.
            live += systems[f % Systems].ParticleCount;
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(FormattableString.Invariant($"particles.frame_ms {watch.Elapsed.TotalMilliseconds / Frames:0.0000} ms"));
        output.WriteLine(FormattableString.Invariant($"particles.frame_alloc_bytes {allocated / (double)Frames:0.##} bytes"));
        output.WriteLine(FormattableString.Invariant($"particles.live_per_system {live / (double)Frames:0} particles"));
    }
}
