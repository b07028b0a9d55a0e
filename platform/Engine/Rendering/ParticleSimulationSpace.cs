namespace Tabby.Engine.Rendering;

/// <summary>Where particles live once born.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the system's own space: they move with the system's object.</summary>
    Local = 0,
    /// <summary>In world space: they stay where they were born when the system's object moves.</summary>
    World = 1,
}
