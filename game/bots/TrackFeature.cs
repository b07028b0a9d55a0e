namespace TabbyDash.Bots;

/// <summary>
/// Something on the track as the bot sees it, in track coordinates: <see cref="Start"/> to <see cref="End"/> along the
/// cat's spline and <see cref="Left"/> to <see cref="Right"/> sideways from its centre line (the cat's local x).
/// </summary>
public readonly record struct TrackFeature(TrackFeatureKind Kind, float Start, float End, float Left, float Right)
{
    /// <summary>Whether a cat footprint centred at (<paramref name="along"/>, <paramref name="x"/>) touches this feature.</summary>
    public bool Touches(float along, float x, float halfLength, float halfWidth) =>
        along + halfLength > Start && along - halfLength < End && x + halfWidth > Left && x - halfWidth < Right;
}
