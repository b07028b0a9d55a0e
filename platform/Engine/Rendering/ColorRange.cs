namespace Tabby.Engine.Rendering;

/// <summary>A colour picked at random between <see cref="A"/> and <see cref="B"/> each time it is used; a constant when they are equal.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    /// <summary>The constant <paramref name="value"/>.</summary>
    public static implicit operator ColorRange(Color value) => new(value, value);

    /// <summary>The colour for a random fraction <paramref name="t"/> (0..1).</summary>
    public Color At(float t) => Color.LerpUnclamped(A, B, t);
}
