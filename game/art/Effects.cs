using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;

namespace TabbyDash.Art;

/// <summary>The particle effects: sweat, splashes, sparkles, confetti and glass shards.</summary>
internal static class Effects
{
    /// <summary>Sweat drops flying off the cat's head; shown while its object is active.</summary>
    public static ParticleSystem SweatDrops(SceneObject owner, float rate = 12f)
    {
        var p = owner.AddComponent<ParticleSystem>();
        p.StartColor = Palette.Sweat;
        p.StartSize = new FloatRange(0.05f, 0.08f);
        p.StartSpeed = new FloatRange(0.8f, 1.4f);
        p.StartLifetime = 0.6f;
        p.GravityModifier = 0.7f;
        p.EmissionRate = rate;
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 0.18f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        return p;
    }

    /// <summary>Splashes thrown up round a swimming cat; the pose turns the emission on and off.</summary>
    public static ParticleSystem Splash(SceneObject owner)
    {
        var p = owner.AddComponent<ParticleSystem>();
        p.StartColor = new ColorRange(Palette.Foam, Color.White);
        p.StartSize = new FloatRange(0.1f, 0.2f);
        p.StartSpeed = new FloatRange(1f, 2f);
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.GravityModifier = 1.2f;
        p.EmissionRate = 0f;
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 0.3f;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.MaxParticles = 64;
        return p;
    }

    /// <summary>A burst of glitter when an item is picked up.</summary>
    public static ParticleSystem Sparkle(SceneObject owner, Color colour)
    {
        var p = OneShot(owner, 0.5f, [new ParticleBurst(0f, 20)]);
        p.StartColor = new ColorRange(colour, Color.White);
        p.StartSize = new FloatRange(0.05f, 0.12f);
        p.StartSpeed = new FloatRange(1.5f, 3f);
        p.StartLifetime = new FloatRange(0.4f, 0.8f);
        p.GravityModifier = -0.1f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.2f;
        return p;
    }

    /// <summary>A burst of confetti shot upwards in colours from <paramref name="from"/> to <paramref name="to"/>, falling slowly.</summary>
    public static ParticleSystem Confetti(SceneObject owner, Color from, Color to)
    {
        var p = OneShot(owner, 0.5f, [new ParticleBurst(0f, 60), new ParticleBurst(0.25f, 40)]);
        p.StartColor = new ColorRange(from, to);
        p.StartSize = new FloatRange(0.08f, 0.16f);
        p.StartSpeed = new FloatRange(4f, 7f);
        p.StartLifetime = new FloatRange(2f, 3f);
        p.GravityModifier = 0.35f;
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 30f;
        p.ShapeRadius = 0.3f;
        p.MaxParticles = 128;
        return p;
    }

    /// <summary>Glittering splinters that burst from a breaking pane and fall.</summary>
    public static ParticleSystem GlassShards(SceneObject owner, Vector3 area)
    {
        var p = OneShot(owner, 0.3f, [new ParticleBurst(0f, 60)]);
        p.StartColor = new ColorRange(new Color(0.85f, 0.95f, 1f, 0.9f), new Color(1f, 1f, 1f, 1f));
        p.StartSize = new FloatRange(0.04f, 0.1f);
        p.StartSpeed = new FloatRange(0.8f, 2.2f);
        p.StartLifetime = new FloatRange(0.8f, 1.4f);
        p.GravityModifier = 1f;
        p.Shape = ParticleShape.Box;
        p.ShapeBoxSize = area;
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>A system that stays still until played, then gives only its bursts, once, in world space.</summary>
    private static ParticleSystem OneShot(SceneObject owner, float seconds, ParticleBurst[] bursts)
    {
        var p = owner.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = seconds;
        p.EmissionRate = 0f;
        p.Bursts = bursts;
        p.SimulationSpace = ParticleSimulationSpace.World;
        return p;
    }
}
