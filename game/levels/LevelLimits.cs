namespace TabbyDash.Levels;

/// <summary>
/// The sizes a level file may reach. Far beyond any designed level, they keep a damaged or hostile file from building a
/// scene that never finishes or fills the memory.
/// </summary>
public static class LevelLimits
{
    /// <summary>The largest file read, in bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The largest coordinate, either way, of a path point or an element.</summary>
    public const float MaxCoordinate = 2000f;

    /// <summary>The longest track, from the path's first point to the finish.</summary>
    public const float MaxTrackLength = 2000f;

    /// <summary>The most points a path may have.</summary>
    public const int MaxPathPoints = 200;

    /// <summary>The most elements a level may hold.</summary>
    public const int MaxElements = 1000;

    /// <summary>The farthest an element may stand from the centre line, either side.</summary>
    public const float MaxSideOffset = 30f;

    /// <summary>The track's width range.</summary>
    public const float MinTrackWidth = 2f, MaxTrackWidth = 8f;

    /// <summary>The section trigger height range.</summary>
    public const float MinSectionHeight = 0.5f, MaxSectionHeight = 5f;

    /// <summary>The floor tile length range.</summary>
    public const float MinTileLength = 0.5f, MaxTileLength = 10f;

    /// <summary>The lead stretch's shift range for a hand-over.</summary>
    public const float MinShift = 1f, MaxShift = 8f;
}
