using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Randomness;

namespace TarvikLab.Extensions;

/// <summary>Random numbers, rotations and enumeration values from the engine's generator (<see cref="GameRandom"/>).</summary>
public static class RandomUtility
{
    /// <summary>A random float between <c>v.X</c> and <c>v.Y</c>, both included, in either order.</summary>
    /// <param name="v">The two ends.</param>
    /// <returns>The float.</returns>
    public static float ExecuteFrom(Vector2 v) => GameRandom.Range(v.X, v.Y);

    /// <summary>
    /// A random float between a and b, where a is drawn between <c>v.X</c> and <c>exclude.X</c> and then b between
    /// <c>v.Y</c> and <c>exclude.Y</c>.
    /// </summary>
    /// <param name="v">The outer ends.</param>
    /// <param name="exclude">The inner ends.</param>
    /// <returns>The float.</returns>
    public static float ExecuteFrom(Vector2 v, Vector2 exclude)
    {
        var a = GameRandom.Range(v.X, exclude.X);
        var b = GameRandom.Range(v.Y, exclude.Y);
        return GameRandom.Range(a, b);
    }

    /// <summary>A random integer from <c>v.X</c> up to but not including <c>v.Y</c>.</summary>
    /// <param name="v">The range.</param>
    /// <returns>The integer.</returns>
    public static int ExecuteFrom(Int2 v) => GameRandom.Range(v.X, v.Y);

    /// <summary>A rotation by a random angle of 0 to 360 degrees about <paramref name="axis"/>.</summary>
    /// <param name="axis">The axis; its length does not matter, a zero axis gives no rotation.</param>
    /// <returns>The rotation.</returns>
    public static Quaternion RandomAnge(Vector3 axis)
    {
        var degrees = GameRandom.Value * 360f;
        var length = axis.Length();
        return length > 0f ? Quaternion.CreateFromAxisAngle(axis / length, degrees * Angles.Deg2Rad) : Quaternion.Identity;
    }

    /// <summary>A rotation from Euler angles in degrees, each drawn between −v and v of its axis (x, then y, then z).</summary>
    /// <param name="v">The largest angle about each axis.</param>
    /// <returns>The rotation.</returns>
    public static Quaternion RandomMinMaxAnge(Vector3 v)
    {
        var x = GameRandom.Range(-v.X, v.X);
        var y = GameRandom.Range(-v.Y, v.Y);
        var z = GameRandom.Range(-v.Z, v.Z);
        return Angles.ToQuaternion(x, y, z);
    }

    /// <summary>One of the declared values of <typeparamref name="T"/>.</summary>
    /// <typeparam name="T">An enumeration with at least one value.</typeparam>
    /// <returns>The value.</returns>
    /// <exception cref="InvalidOperationException"><typeparamref name="T"/> declares no values.</exception>
    public static T RandomEnumValue<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        if (values.Length == 0)
        {
            throw new InvalidOperationException($"{typeof(T).Name} declares no values to pick from.");
        }
        return values[GameRandom.Range(0, values.Length)];
    }
}
