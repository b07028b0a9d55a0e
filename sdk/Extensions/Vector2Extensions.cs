using System.Numerics;
using Tabby.Engine.Randomness;

namespace TarvikLab.Extensions;

/// <summary>Small operations on two-float vectors.</summary>
public static class Vector2Extensions
{
    /// <summary>(v.X, 0, v.Y): the vector laid on the ground plane.</summary>
    /// <param name="v">The vector.</param>
    /// <returns>The 3D vector.</returns>
    public static Vector3 ToV3xz(this Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>(v.Y, v.X).</summary>
    /// <param name="v">The vector.</param>
    /// <returns>The swapped vector.</returns>
    public static Vector2 SwapXY(this Vector2 v) => new(v.Y, v.X);

    /// <summary>Each component's magnitude.</summary>
    /// <param name="v">The vector.</param>
    /// <returns>(|v.X|, |v.Y|).</returns>
    public static Vector2 Abs(this Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>Each component clamped between the same component of <paramref name="lv"/> and <paramref name="rv"/>.</summary>
    /// <param name="v">The vector.</param>
    /// <param name="lv">The lower bounds.</param>
    /// <param name="rv">The upper bounds.</param>
    /// <returns>The clamped vector.</returns>
    public static Vector2 Clamp(this Vector2 v, Vector2 lv, Vector2 rv) =>
        new(ClampComponent(v.X, lv.X, rv.X), ClampComponent(v.Y, lv.Y, rv.Y));

    /// <summary>(−v.X, v.Y).</summary>
    /// <param name="v">The vector.</param>
    /// <returns>The mirrored vector.</returns>
    public static Vector2 InverseX(this Vector2 v) => new(-v.X, v.Y);

    /// <summary>(v.X, −v.Y).</summary>
    /// <param name="v">The vector.</param>
    /// <returns>The mirrored vector.</returns>
    public static Vector2 InverseY(this Vector2 v) => new(v.X, -v.Y);

    /// <summary>A random float between v.X and v.Y from the engine's generator.</summary>
    /// <param name="v">The two ends.</param>
    /// <returns>The float.</returns>
    public static float RandomInRange(this Vector2 v) => GameRandom.Range(v.X, v.Y);

    // Lower bound first, then upper, so crossed bounds give the upper one rather than an exception.
    private static float ClampComponent(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;
}
