namespace Tabby.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>The local x axis.</summary>
    X = 0,
    /// <summary>The local y axis (the default).</summary>
    Y = 1,
    /// <summary>The local z axis.</summary>
    Z = 2,
}
