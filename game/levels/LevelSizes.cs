namespace TabbyDash.Levels;

/// <summary>The design sizes of a level, each settable in its file and defaulted here.</summary>
public sealed record LevelSizes
{
    /// <summary>The sizes a level gets when its file names none.</summary>
    public static readonly LevelSizes Default = new();

    /// <summary>The track's width (statement <c>track-width</c>).</summary>
    public float TrackWidth { get; init; } = 3.2f;

    /// <summary>The height of the trigger volumes of sections and the finish (statement <c>section-height</c>).</summary>
    public float SectionHeight { get; init; } = 1.6f;

    /// <summary>The longest floor tile; shorter ones fill up to each opening (statement <c>tile-length</c>).</summary>
    public float TileLength { get; init; } = 2f;

    /// <summary>Half the track's width.</summary>
    public float HalfWidth => TrackWidth / 2f;

    /// <summary>How far the cat may be steered either side of the centre line: its body stays on the track.</summary>
    public float SteeringBorder => HalfWidth - 0.3f;
}
