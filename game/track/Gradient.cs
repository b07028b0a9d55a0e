using Tabby.Engine;

namespace TabbyDash.Track;

/// <summary>A colour gradient: colour keys and alpha keys, each at a time from 0 to 1.</summary>
public sealed class Gradient
{
    /// <summary>The colour keys, in time order.</summary>
    public List<GradientColorKey> ColorKeys { get; } = new();

    /// <summary>The alpha keys, in time order.</summary>
    public List<GradientAlphaKey> AlphaKeys { get; } = new();
}

/// <summary>A colour of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>An alpha of a <see cref="Gradient"/> at a time from 0 to 1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
