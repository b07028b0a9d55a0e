/*
 * Checks the pool that copies particle effect templates, hands the copies out, and takes them back
 * when released. The constructor builds a scene that holds the manager and two templates: a
 * one-shot burst and a looping smoke. Tests spawn from these, step the scene at 60 frames a
 * second, and look at the returned record, which carries the instance's id, its in-use flag and
 * its effect. Release is tested by hand, by itself for temporary effects, and after a stop. The
 * last test covers the container component, which plays an effect without the pool.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TarvikLab.FX;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.FX;

public sealed class FXManagerTests : IDisposable
{
    private readonly SceneFixture _game;
    private readonly FXManager _fx;
    private readonly FXElement _sparks;
    private readonly FXElement _smoke;

    public FXManagerTests()
    {
        // The manager is added by the fixture's callback, so its static instance can be read only
        // once the fixture has been built.
        _game = new SceneFixture(1.0 / 60.0, _ => new SceneObject("FX").AddComponent<FXManager>());
        _fx = FXManager.I!;
        _sparks = new FXElement { effect = Template("Sparks", looping: false) };
        _smoke = new FXElement { effect = Template("Smoke", looping: true) };
    }

    public void Dispose() => _game.Dispose();

    // Templates stay switched off in the scene, as effect assets would be.
    private static ParticleSystem Template(string name, bool looping)
    {
        var obj = new SceneObject(name);
        // Switched off before the particle system is added, so the template does not start to play
        // in the scene.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = looping;
        ps.Duration = 0.2f;
        // The one-shot has no steady rate and emits just its burst, which lets tests count on
        // exactly 3 particles. The looping one adds 20 a second.
        ps.EmissionRate = looping ? 20f : 0f;
        ps.Bursts = [new ParticleBurst(0f, 3)];
        ps.StartLifetime = 0.5f;
        return ps;
    }

    [Fact]
    public void Released_instances_are_reused_and_ids_follow_first_use()
    {
        var a = _fx.Spawn(_sparks, Vector3.Zero, Quaternion.Identity, false)!;
        var b = _fx.Spawn(_sparks, Vector3.One, Quaternion.Identity, false)!;
        var c = _fx.Spawn(_smoke, Vector3.Zero, Quaternion.Identity, false)!;
        Assert.NotSame(a, b);
        Assert.NotSame(a.Effect, b.Effect);
        // The id belongs to the element, not to the instance: both sparks share 0, and smoke, used
        // second, gets 1.
        Assert.Equal((0, 0, 1), (a.Id, b.Id, c.Id));
        Assert.True(a.IsActive && a.Effect!.Owner.ActiveSelf);

        _fx.Release(a);
        Assert.False(a.IsActive);
        Assert.False(a.Effect!.Owner.ActiveSelf);
        // A released instance is held under the manager, so it does not depend on a holder while
        // idle.
        Assert.Same(_fx.Transform, a.Effect.Transform.Parent);
        var again = _fx.Spawn(_sparks, new Vector3(0, 2, 0), Quaternion.Identity, false)!;
        Assert.Same(a, again);
        Assert.Equal(new Vector3(0, 2, 0), again.Effect!.Transform.Position);
        // The three records are a, b and c; reusing a adds none.
        Assert.Equal(3, _fx.OnScene.Count);

        // Lookups do not mark an instance in use: two in a row give the same idle one.
        Assert.Same(_fx.Get(_smoke), _fx.Get(_smoke));
        // An element without an effect yields null rather than an exception, even when the holder
        // is null as well.
        Assert.Null(_fx.Spawn(new FXElement(), Vector3.Zero, Quaternion.Identity, true));
        Assert.Null(_fx.Spawn(new FXElement(), null!, Space.Self, true));
    }

    [Fact]
    public void A_new_instance_copies_the_template_effect_itself_at_the_top_of_the_scene()
    {
        var holder = new SceneObject("Holder");
        var obj = new SceneObject("Twin", holder.Transform);
        obj.Transform.LocalPosition = new Vector3(3, 0, 0);
        obj.AddComponent<ParticleSystem>().Looping = true;
        // Two systems share one object and differ in Looping, so a copy that picked the first
        // component would be noticed.
        var second = obj.AddComponent<ParticleSystem>();
        second.Looping = false;

        var record = _fx.Get(new FXElement { effect = second });

        Assert.NotSame(second, record.Effect);
        Assert.False(record.Effect!.Looping);
        Assert.Same(record.Effect, record.Effect.Owner.GetComponents<ParticleSystem>()[1]);
        // Get alone gives the copy no parent. It is Spawn that places it under a holder or the
        // manager.
        Assert.Null(record.Effect.Transform.Parent);
    }

    [Fact]
    public void A_temporary_one_shot_releases_itself_once_its_particles_are_gone()
    {
        var fx = _fx.Spawn(_sparks, Vector3.Zero, Quaternion.Identity, isTemporary: true)!;
        Assert.True(fx.IsTemporary);
        _game.Step();
        Assert.Equal(3, fx.Effect!.ParticleCount);
        // The record must stay in use for as long as a particle lives. The particles last 0.5 s,
        // about 30 frames, which ends the loop.
        while (fx.Effect.IsAlive())
        {
            Assert.True(fx.IsActive);
            _game.Step();
        }
        // Released in the frame in which its last particle died.
        Assert.False(fx.IsActive);
        Assert.False(fx.Effect.Owner.ActiveSelf);
    }

    [Fact]
    public void A_looping_effect_is_released_only_after_it_is_stopped_and_its_particles_die()
    {
        var fx = _fx.Spawn(_smoke, Vector3.Zero, Quaternion.Identity, isTemporary: true)!;
        // Two seconds are many rounds of the 0.2 s loop, so being temporary does not by itself
        // release a looping effect.
        _game.Step(120);
        Assert.True(fx.IsActive);

        var called = 0;
        _fx.StopAndRelease(fx, () => called++);
        // Ten frames are about 0.17 s, less than the 0.5 s lifetime, so the newest particles are
        // still alive. After 40 frames, about 0.67 s, they are gone and the callback has run once.
        _game.Step(10);
        Assert.True(fx.IsActive);
        Assert.Equal(0, called);
        _game.Step(30);
        Assert.False(fx.IsActive);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Release_routines_without_an_instance_end_at_once_without_the_callback()
    {
        var called = false;
        _fx.ReleaseOnPlayed(null, () => called = true);
        var routine = _fx.ReleaseRoutine(null, () => called = true);
        // The routine is finished at its first move. The steps that follow give the one started by
        // ReleaseOnPlayed time to call back, which it must not do.
        Assert.False(routine.MoveNext());
        _game.Step(3);
        Assert.False(called);
    }

    [Fact]
    public void In_self_space_an_effect_follows_its_transform_and_in_world_space_it_stays()
    {
        var holder = new SceneObject("Cat");
        holder.Transform.Position = new Vector3(1, 0, 0);
        // A quarter turn about y carries +z to +x, so the offset (0, 0, 2) becomes (2, 0, 0), and
        // with the holder at x = 1 the effect stands at x = 3.
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var element = new FXElement { effect = _sparks.effect, position = new Vector3(0, 0, 2), rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f) };

        var self = _fx.Spawn(element, holder.Transform, Space.Self, false)!;
        // World space uses the holder only for the starting placement. The instance hangs under
        // the manager and so stays behind when the holder moves.
        var world = _fx.Spawn(element, holder.Transform, Space.World, false)!;

        // The offset is taken in the holder's space: forward of a holder turned right is +x.
        AssertNear(new Vector3(3, 0, 0), self.Effect!.Transform.Position);
        // The element's rotation (pitch up) is applied in the holder's frame: the effect's up ends up along the holder's back.
        AssertNear(Vector3.Transform(Vector3.Transform(Vector3.UnitY, element.rotation), holder.Transform.Rotation), self.Effect.Transform.Up);
        Assert.Same(holder.Transform, self.Effect.Transform.Parent);
        Assert.Same(_fx.Transform, world.Effect!.Transform.Parent);

        holder.Transform.Position += new Vector3(0, 5, 0);
        AssertNear(new Vector3(3, 5, 0), self.Effect.Transform.Position);
        AssertNear(new Vector3(3, 0, 0), world.Effect.Transform.Position);
    }

    [Fact]
    public void Alive_particles_count_the_sub_emitters_and_are_logged()
    {
        var template = _sparks.effect!;
        // The sub-emitter is added to the template before its first spawn, so the copy includes
        // it. Each of the 3 sparks gives birth to 2 trail particles, and the long lifetime keeps
        // them there to be counted.
        var sub = new SceneObject("Trail", template.Transform).AddComponent<ParticleSystem>();
        sub.StartLifetime = 10f;
        template.AddSubEmitter(sub, ParticleSubEmitterEvent.Birth, 2);
        var fx = _fx.Spawn(_sparks, Vector3.Zero, Quaternion.Identity, false)!;
        _game.Step();

        Assert.Equal(3 + 6, fx.GetAliveParticles());
        Assert.Contains(_game.Logs.Entries, e => e.Message == "9");
    }

    [Fact]
    public void Instances_destroyed_with_their_holder_are_never_handed_out_and_clear_empty_drops_them()
    {
        var holder = new SceneObject("Holder");
        var fx = _fx.Spawn(_sparks, holder.Transform, Space.Self, false)!;
        // While fx is in use this spawn needs a second instance, which is released at once and
        // remains as the idle spare.
        _fx.Release(_fx.Spawn(_sparks, Vector3.Zero, Quaternion.Identity, false));
        // Only the flag is cleared. Release would move the instance under the manager, and it
        // would then outlive the holder.
        fx.IsActive = false;
        holder.Destroy();
        _game.Step();

        Assert.False(fx.HasEffect);
        // On a record whose effect is gone, these three calls must do nothing rather than throw.
        fx.Play();
        fx.EnableGo();
        _fx.Release(fx);
        Assert.NotSame(fx, _fx.Get(_sparks));
        _fx.ClearEmpty();
        Assert.DoesNotContain(fx, _fx.OnScene);
        // The spare is what remains, so Get handed it out instead of making a new copy.
        Assert.Single(_fx.OnScene);
    }

    [Fact]
    public void Clear_all_particles_empties_idle_and_busy_instances()
    {
        var busy = _fx.Spawn(_smoke, Vector3.Zero, Quaternion.Identity, false)!;
        _game.Step(5);
        // Makes sure there are particles to clear, so that the zero below comes from the call.
        Assert.True(busy.Effect!.ParticleCount > 0);
        _fx.ClearAllParticles();
        Assert.Equal(0, busy.Effect.ParticleCount);
    }

    [Fact]
    public void A_container_plays_and_stops_its_effect()
    {
        var container = new SceneObject("Hand").AddComponent<FxContainer>();
        var effect = new SceneObject("Glow").AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        container.fx = effect;
        container.Play();
        Assert.True(effect.IsPlaying);
        _game.Step(30);
        container.Stop();
        // Stopping ends the emission but lets living particles run out, so the effect is alive
        // without emitting.
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsAlive());
        Assert.Throws<NullReferenceException>(() => new SceneObject("Empty").AddComponent<FxContainer>().Play());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
