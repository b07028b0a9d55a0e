namespace Tabby.Engine.Rendering;

/// <summary>A number picked at random between <see cref="Min"/> and <see cref="Max"/> (both included) each time it is used; a constant when they are equal.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>The constant <paramref name="value"/>.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>The value for a random fraction <paramref name="t"/> (0..1).</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}
