namespace Tabby.Engine.Rendering;

/// <summary>When a sub-emitter emits at a particle of its parent system.</summary>
public enum ParticleSubEmitterEvent
{
    /// <summary>When the particle is born.</summary>
    Birth = 0,
    /// <summary>When the particle dies of age.</summary>
    Death = 1,
}
