namespace Tabby.Engine.Rendering;

/// <summary>What stopping a particle system does to the particles it already has.</summary>
public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles finish their lives.</summary>
    StopEmitting = 0,
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear = 1,
}
