namespace Tabby.Engine.Rendering;

/// <summary>Where particles are born and which way they leave, in the system's own space.</summary>
public enum ParticleShape
{
    /// <summary>At the system's origin, in every direction.</summary>
    Point = 0,
    /// <summary>Inside a sphere of the shape radius, outwards.</summary>
    Sphere = 1,
    /// <summary>Inside the front half (+z) of a sphere, outwards.</summary>
    Hemisphere = 2,
    /// <summary>On a disc of the shape radius facing +z, leaving forwards within the shape angle.</summary>
    Cone = 3,
    /// <summary>Inside a box of the shape box size, leaving along +z.</summary>
    Box = 4,
    /// <summary>On a disc of the shape radius in the x-y plane, leaving outwards in that plane.</summary>
    Circle = 5,
}
