/*
 * Checks a particle system's births, deaths, play state, child and sub-emitter handling, cloning
 * and allocations by running host frames and counting particles. Each test builds its systems with
 * MakeSystem, which starts them by switching their objects on, then advances time through the
 * shared fixture and reads the state between frames. Particles are born only while a frame runs,
 * so whatever is set before the first RunFrame still shapes the first births. The frame counts and
 * bounds fit a step of about 1/60 s.
 */
using System.Numerics;
using Tabby.Engine.Rendering;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not in parallel.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The object is off while its component is added and configured, because switching it on is
    /// what starts a system that plays on awake. The setup callback runs after the shared defaults,
    /// so it can override any of them, and before that start.
    /// </summary>
    private static ParticleSystem MakeSystem(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.StartLifetime = new FloatRange(0.5f, 1f);
        ps.StartSpeed = new FloatRange(1f, 3f);
        ps.Shape = ParticleShape.Sphere;
        ps.GravityModifier = 0.5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Makes a separate array, so a set taken earlier can still be compared after the system has
    /// been cleared and played again.
    /// </summary>
    private static Particle[] Snapshot(ParticleSystem ps) => ps.Particles.ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_particles_frame_by_frame_and_another_seed_does_not()
    {
        var a = MakeSystem("a", setup: p => p.RandomSeed = 7);
        var b = MakeSystem("b", setup: p => p.RandomSeed = 7);
        var c = MakeSystem("c", setup: p => p.RandomSeed = 8);
        for (var frame = 0; frame < 90; frame++)
        {
            // One frame advances all three systems together, so a and b can be compared after
            // every step and not just at the end, where a passing difference could go unseen.
            _fx.Host.RunFrame();
            Assert.Equal(Snapshot(a), Snapshot(b));
        }
        Assert.True(a.ParticleCount > 5);
        Assert.NotEqual(Snapshot(a), Snapshot(c));

        // A fresh start replays the sequence.
        var first = Snapshot(a);
        // Clearing drops the live particles, and the next Play starts again from seed 7, so 90
        // more frames must end where the first 90 did.
        a.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        a.Play();
        _fx.Host.RunFrames(90);
        Assert.Equal(first, Snapshot(a));
    }

    [Fact]
    public void Rate_bursts_and_the_maximum_decide_how_many_are_born()
    {
        var ps = MakeSystem(setup: p =>
        {
            // With a lifetime of 100 s nothing dies within the 119 frames below, so the particle
            // count equals the number of births.
            p.StartLifetime = 100f;
            p.EmissionRate = 30f;
            p.Duration = 1f;
            p.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });
        Assert.Equal(0, ps.ParticleCount);
        _fx.Host.RunFrame();
        Assert.Equal(5, ps.ParticleCount); // the burst at 0 fires in the first frame
        _fx.Host.RunFrames(58);
        // After 59 frames, just under one second, both bursts have fired (5 + 3 = 8) and the rate
        // of 30 per second has added about 29. The range 36 to 38 leaves room for rounding.
        Assert.InRange(ps.ParticleCount, 5 + 3 + 28, 5 + 3 + 30);
        _fx.Host.RunFrames(60);
        // After 119 frames the one-second cycle has begun again and fired both bursts a second
        // time: 16 from bursts plus about 59 from the rate.
        Assert.InRange(ps.ParticleCount, (2 * (5 + 3)) + 58, (2 * (5 + 3)) + 60);

        // The burst asks for 10, but only 4 fit under the maximum and the rest are not born.
        var capped = MakeSystem("capped", setup: p => { p.MaxParticles = 4; p.Bursts = [new ParticleBurst(0f, 10)]; });
        _fx.Host.RunFrame();
        Assert.Equal(4, capped.ParticleCount);
    }

    [Fact]
    public void A_stopped_system_stays_alive_until_its_last_particle_dies_and_a_clear_stop_ends_it_at_once()
    {
        // A fixed lifetime of 1 s bounds the wait: the youngest particle at the stop is gone 61
        // frames later, while 30 frames later some must still live.
        var ps = MakeSystem(setup: p => p.StartLifetime = 1f);
        _fx.Host.RunFrames(30);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        var count = ps.ParticleCount;
        _fx.Host.RunFrames(30);
        // The upper bound shows that nothing was born after the stop.
        Assert.InRange(ps.ParticleCount, 1, count);
        _fx.Host.RunFrames(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        ps.Play();
        _fx.Host.RunFrames(10);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_one_shot_system_plays_until_its_particles_are_gone()
    {
        var ps = MakeSystem(setup: p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.StartLifetime = 1f;
            p.Bursts = [new ParticleBurst(0f, 3)];
        });
        // At about 0.75 s emission has ended with its 0.5 s duration, but the burst's particles
        // live for 1 s. Unlike after Stop, IsPlaying stays true until they are gone, which is the
        // case by frame 65.
        _fx.Host.RunFrames(45);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        _fx.Host.RunFrames(20);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Children_follow_play_stop_and_clear_when_asked_and_count_for_is_alive()
    {
        var parent = MakeSystem("parent", setup: p => p.PlayOnAwake = false);
        var child = MakeSystem("child", parent.Transform, p => { p.PlayOnAwake = false; p.StartLifetime = 2f; });
        parent.Play();
        Assert.True(child.IsPlaying);
        _fx.Host.RunFrames(10);

        // Stop, Clear, Play and IsAlive include the children unless told otherwise. The second
        // Stop must therefore still reach the child although the parent has already stopped.
        parent.Stop(withChildren: false);
        Assert.True(child.IsEmitting);
        parent.Stop(behavior: ParticleStopBehavior.StopEmitting);
        Assert.False(child.IsEmitting);
        parent.Clear(withChildren: false);
        // The parent has no particles left here; the default IsAlive is true only because the
        // child's particles, with 2 s to live, count too.
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        parent.Clear();
        Assert.False(parent.IsAlive());

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void A_switched_off_effect_played_before_switching_on_starts_whole_and_off_children_do_not_keep_it_alive()
    {
        var parent = MakeSystem("pooled", setup: p => { p.PlayOnAwake = false; p.Looping = false; p.Duration = 0.1f; p.StartLifetime = 0.1f; });
        var child = MakeSystem("child", parent.Transform, p => p.PlayOnAwake = false);
        var off = MakeSystem("off", parent.Transform, p => p.PlayOnAwake = false);
        // This child is off in its own right, so switching the parent on later does not bring it
        // back.
        off.Owner.SetActive(false);
        parent.Owner.SetActive(false);

        parent.Play();
        parent.Owner.SetActive(true);
        Assert.True(child.IsPlaying);
        // The child would go on emitting and keep the parent alive. Stopped before any frame has
        // run, it has no particles either.
        child.Stop();
        _fx.Host.RunFrames(30);
        // The parent's Play reached this child and marked it as playing, yet an inactive child is
        // left out of the parent's IsAlive. The parent's own 0.1 s of emission and 0.1 s of
        // lifetime are long over after 30 frames.
        Assert.True(off.IsPlaying);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Sub_emitters_emit_at_births_and_deaths_one_level_deep()
    {
        var parent = MakeSystem("parent", setup: p =>
        {
            // One burst of two motionless particles that die together after 0.5 s makes the
            // sub-emitter counts exact: 2 x 3 at birth and 2 x 4 at death.
            p.EmissionRate = 0f;
            p.StartLifetime = 0.5f;
            p.StartSpeed = 0f;
            p.GravityModifier = 0f;
            p.Shape = ParticleShape.Point;
            p.Bursts = [new ParticleBurst(0f, 2)];
            p.Looping = false;
            p.Duration = 0.1f;
            p.PlayOnAwake = false;
        });
        parent.Transform.Position = new Vector3(5, 0, 0);
        var birth = MakeSystem("birth", parent.Transform, p => { p.StartLifetime = 10f; p.Shape = ParticleShape.Point; p.StartSpeed = 0f; p.GravityModifier = 0f; });
        var death = MakeSystem("death", parent.Transform, p => { p.StartLifetime = 0.25f; p.Bursts = [new ParticleBurst(0f, 50)]; });
        var grandchild = MakeSystem("deeper", death.Transform);
        parent.AddSubEmitter(birth, ParticleSubEmitterEvent.Birth, 3);
        parent.AddSubEmitter(death, ParticleSubEmitterEvent.Death, 4);
        // The death system already serves as a sub-emitter, so it may not be given one of its own.
        Assert.Throws<ArgumentException>(() => death.AddSubEmitter(grandchild, ParticleSubEmitterEvent.Birth));

        parent.Play();
        _fx.Host.RunFrame();
        Assert.Equal(6, birth.ParticleCount);
        Assert.Equal(new Vector3(5, 0, 0), birth.Particles[0].Position);
        Assert.Equal(0, death.ParticleCount); // a sub-emitter does not emit by itself, not even its bursts
        // Frame 32 is just past the parent's 0.5 s lifetime. The death particles live 0.25 s, so
        // they exist now and are gone 20 frames later, while the birth particles last 10 s.
        _fx.Host.RunFrames(31);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(8, death.ParticleCount);
        // The parent has no particles of its own now; those of the systems below it keep it alive.
        Assert.True(parent.IsAlive());
        Assert.True(death.IsPlaying);
        _fx.Host.RunFrames(20);
        Assert.Equal(0, death.ParticleCount);
        Assert.Equal(6, birth.ParticleCount);
    }

    [Fact]
    public void A_copied_effect_has_its_own_particles_and_its_sub_emitters_are_the_copies()
    {
        var template = MakeSystem("template", setup: p => { p.Bursts = [new ParticleBurst(0f, 2)]; p.EmissionRate = 0f; });
        var sub = MakeSystem("sub", template.Transform);
        template.AddSubEmitter(sub, ParticleSubEmitterEvent.Birth);

        var copy = SceneObject.Clone(template.Owner).GetComponent<ParticleSystem>()!;
        var copiedSub = copy.Owner.Transform.GetChild(0).Owner.GetComponent<ParticleSystem>()!;
        _fx.Host.RunFrame();

        // The copy must point at its own child. If it still used the template's sub-emitter, sub
        // would receive four particles and copiedSub none.
        Assert.Same(copiedSub, copy.GetSubEmitterSystem(0));
        Assert.Equal(2, copy.ParticleCount);
        Assert.Equal(2, copiedSub.ParticleCount);
        Assert.Equal(2, template.ParticleCount);
        Assert.Equal(2, sub.ParticleCount);
    }

    [Fact]
    public void Switching_the_object_off_freezes_nothing_stale_and_on_again_replays()
    {
        var ps = MakeSystem();
        _fx.Host.RunFrames(10);
        ps.Owner.SetActive(false);
        // Switching off clears and stops at once, without waiting for a frame.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Owner.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Running_systems_allocate_nothing_per_frame()
    {
        // A high rate, a repeating burst and a death sub-emitter keep births and deaths going
        // during the measured frames.
        var parent = MakeSystem("parent", setup: p => { p.EmissionRate = 200f; p.Bursts = [new ParticleBurst(0.5f, 20)]; p.Duration = 1f; });
        var child = MakeSystem("child", parent.Transform, p => p.SimulationSpace = ParticleSimulationSpace.Local);
        var sub = MakeSystem("sub", parent.Transform, p => p.StartLifetime = 0.2f);
        parent.AddSubEmitter(sub, ParticleSubEmitterEvent.Death);
        void Frames()
        {
            for (var i = 0; i < 120; i++)
            {
                _fx.Host.RunFrame();
                _ = parent.IsAlive();
            }
        }
        // A first run of 120 frames gets one-time allocations out of the way before measuring.
        Frames();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: the child and the sub-emitter really had particles.
        Assert.True(child.ParticleCount > 0 && sub.ParticleCount > 0);
    }
}
