using System.Numerics;

namespace Tabby.Engine.Rendering;

/// <summary>One live particle: where it is (in its system's simulation space), how it moves, looks and how old it is.</summary>
public struct Particle
{
    /// <summary>Position, in the system's own space or in world space (see <see cref="ParticleSystem.SimulationSpace"/>).</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second, in the same space.</summary>
    public Vector3 Velocity;

    /// <summary>Colour.</summary>
    public Color Color;

    /// <summary>Size (diameter) in world units.</summary>
    public float Size;

    /// <summary>Seconds the particle lives in total.</summary>
    public float Lifetime;

    /// <summary>Seconds it has lived.</summary>
    public float Age;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
