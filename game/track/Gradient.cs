namespace TabbyDash.Track;

/// <summary>A colour gradient: colour keys and alpha keys, each at a time from 0 to 1.</summary>
public sealed class Gradient
{
    /// <summary>The colour keys, in time order.</summary>
    public List<GradientColorKey> ColorKeys { get; } = new();

    /// <summary>The alpha keys, in time order.</summary>
    public List<GradientAlphaKey> AlphaKeys { get; } = new();
}
