namespace TabbyDash.Bots;

/// <summary>What a <see cref="TrackFeature"/> does to a cat that touches it.</summary>
public enum TrackFeatureKind
{
    /// <summary>A fish: the cat gets fatter.</summary>
    Fish,
    /// <summary>A water bottle: the cat gets slimmer.</summary>
    Bottle,
    /// <summary>A death trigger on the cat's path: the level is lost.</summary>
    Hole,
    /// <summary>A glass window: it breaks under an obese cat.</summary>
    Glass,
}
