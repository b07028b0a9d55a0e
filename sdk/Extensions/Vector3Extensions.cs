using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Randomness;

namespace TarvikLab.Extensions;

/// <summary>Small operations on three-float vectors; random parts come from the engine's generator, drawn x, then y, then z.</summary>
public static class Vector3Extensions
{
    /// <summary>Component-wise division.</summary>
    /// <param name="v">The vector.</param>
    /// <param name="d">The divisors.</param>
    /// <returns>(v.X ÷ d.X, v.Y ÷ d.Y, v.Z ÷ d.Z).</returns>
    public static Vector3 Divide(this Vector3 v, Vector3 d) => new(v.X / d.X, v.Y / d.Y, v.Z / d.Z);

    /// <summary><paramref name="v"/> with its x replaced.</summary>
    /// <param name="v">The vector.</param>
    /// <param name="value">The new x.</param>
    /// <returns>The new vector.</returns>
    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);

    /// <summary><paramref name="v"/> with its y replaced.</summary>
    /// <param name="v">The vector.</param>
    /// <param name="value">The new y.</param>
    /// <returns>The new vector.</returns>
    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);

    /// <summary><paramref name="v"/> with its z replaced.</summary>
    /// <param name="v">The vector.</param>
    /// <param name="value">The new z.</param>
    /// <returns>The new vector.</returns>
    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);

    /// <summary>Each component rounded to the nearest integer, halves to the even neighbour.</summary>
    /// <param name="v">The vector.</param>
    /// <returns>The integer vector.</returns>
    public static Int3 RoundToInt(this Vector3 v) =>
        new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));

    /// <summary>(random 0 to v.X, random 0 to v.Y, random 0 to v.Z).</summary>
    /// <param name="v">The largest components.</param>
    /// <returns>The random vector.</returns>
    public static Vector3 Random(this Vector3 v)
    {
        var x = GameRandom.Range(0f, v.X);
        var y = GameRandom.Range(0f, v.Y);
        var z = GameRandom.Range(0f, v.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>(random 0 to v.X × value, likewise y and z).</summary>
    /// <param name="v">The vector.</param>
    /// <param name="value">The scale of the largest components.</param>
    /// <returns>The random vector.</returns>
    public static Vector3 Random(this Vector3 v, float value) => Random(v * value);

    /// <summary>Each component scaled by its own random float between value.X and value.Y.</summary>
    /// <param name="v">The vector.</param>
    /// <param name="value">The range of the scales.</param>
    /// <returns>The random vector.</returns>
    public static Vector3 Random(this Vector3 v, Vector2 value)
    {
        var r1 = GameRandom.Range(value.X, value.Y);
        var r2 = GameRandom.Range(value.X, value.Y);
        var r3 = GameRandom.Range(value.X, value.Y);
        return new Vector3(v.X * r1, v.Y * r2, v.Z * r3);
    }

    /// <summary>(random −v.X to v.X, likewise y and z).</summary>
    /// <param name="v">The largest magnitudes.</param>
    /// <returns>The random vector.</returns>
    public static Vector3 RandomAll(this Vector3 v)
    {
        var x = GameRandom.Range(-v.X, v.X);
        var y = GameRandom.Range(-v.Y, v.Y);
        var z = GameRandom.Range(-v.Z, v.Z);
        return new Vector3(x, y, z);
    }
}
