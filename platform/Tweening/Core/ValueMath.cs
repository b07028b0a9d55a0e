/*
 * Supplies the arithmetic that value tweens run on, one stateless struct per kind of value.
 * ValueTween takes such a struct as a type argument and calls its static methods, so the tween
 * logic is written once. Interpolation of numbers, vectors and colours leaves t unclamped, because
 * elastic and back curves leave 0..1 and must be able to overshoot. Relative ends and blended
 * steps rely on Add undoing Subtract.
 */
using System.Numerics;
using Tabby.Engine;

namespace Tabby.Tweening.Core;

internal struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float s) => a * s;
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
    /// <summary>
    /// MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public static float Snap(float v) => MathF.Round(v);
}

// Integers interpolate in floating point and round to the nearest whole number on every step.
internal struct IntMath : ITweenMath<int>
{
    public static int Add(int a, int b) => a + b;
    public static int Subtract(int a, int b) => a - b;
    public static int Scale(int a, float s) => (int)MathF.Round(a * s);
    /// <summary>
    /// Casting a to float makes the subtraction run in floating point, so ends far apart cannot
    /// overflow int. Lerp(0, 10, 0.26) computes 2.6 and returns 3.
    /// </summary>
    public static int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - (float)a) * t);
    public static float Distance(int a, int b) => MathF.Abs(b - (float)a);
    public static int Snap(int v) => v;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float s) => a * s;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public static Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float s) => a * s;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

internal struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public static Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public static Vector4 Scale(Vector4 a, float s) => a * s;
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public static float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
    public static Vector4 Snap(Vector4 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
}

// Colours snap nothing: their channels live in 0..1, so whole numbers would destroy them.
internal struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    public static Color Snap(Color v) => v;
}

// Rotations as quaternions: interpolation turns the shortest way; "adding" applies one rotation after another.
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    /// <summary>
    /// Order matters: a * b turns by b first and then by a, so swapping the arguments changes the
    /// result.
    /// </summary>
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>
    /// The rotation that leads from b to a: Add(Subtract(a, b), b) gives a again, as the inverse
    /// cancels b.
    /// </summary>
    public static Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(a * Quaternion.Inverse(b));
    /// <summary>
    /// Takes the fraction s of the turn, starting from no rotation: 90 degrees scaled by 0.5 is 45
    /// degrees.
    /// </summary>
    public static Quaternion Scale(Quaternion a, float s) => Quaternion.Slerp(Quaternion.Identity, a, s);
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => SlerpShortest(a, b, t);
    public static float Distance(Quaternion a, Quaternion b) => Angles.Between(a, b);
    public static Quaternion Snap(Quaternion v) => v;

    internal static Quaternion SlerpShortest(Quaternion a, Quaternion b, float t)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        // q and -q are the same orientation, but a negative dot product means the path between
        // them is the long one. Negating one end picks the short way.
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }
}

// Euler angles in degrees that turn the shortest way between the two orientations.
internal struct EulerShortestMath : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, float s) => a * s;

    /// <summary>
    /// Goes through quaternions, so 350 to 10 degrees about one axis turns 20 degrees through 0,
    /// not 340 back. Whole turns vanish: from 0 to 360 nothing moves.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        Angles.FromQuaternion(QuaternionMath.SlerpShortest(Angles.ToQuaternion(a), Angles.ToQuaternion(b), t));

    /// <summary>
    /// Measures the turn between the orientations, to match the path that Lerp takes.
    /// </summary>
    public static float Distance(Vector3 a, Vector3 b) => Angles.Between(Angles.ToQuaternion(a), Angles.ToQuaternion(b));
    public static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
