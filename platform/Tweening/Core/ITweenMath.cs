namespace Tabby.Tweening.Core;

/// <summary>The arithmetic a tweened value type needs; implemented by empty structs so calls inline.</summary>
internal interface ITweenMath<T>
{
    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Scale(T a, float s);

    static abstract T Lerp(T a, T b, float t);

    /// <summary>How far apart two values are, for speed-based durations.</summary>
    static abstract float Distance(T a, T b);

    static abstract T Snap(T v);
}
