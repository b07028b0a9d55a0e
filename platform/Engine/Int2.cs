namespace Tabby.Engine;

/// <summary>Two integers (a grid cell, a pair of counters, an integer range).</summary>
/// <param name="X">The first integer.</param>
/// <param name="Y">The second integer.</param>
public readonly record struct Int2(int X, int Y);

/// <summary>Three integers (a grid cell in 3D).</summary>
/// <param name="X">The first integer.</param>
/// <param name="Y">The second integer.</param>
/// <param name="Z">The third integer.</param>
public readonly record struct Int3(int X, int Y, int Z);
