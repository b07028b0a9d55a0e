namespace TabbyDash.Levels;

/// <summary>How the level map draws an element.</summary>
public enum MapMark
{
    /// <summary>A small disc where it lies (items).</summary>
    Dot,
    /// <summary>A band across the track over its length (sections).</summary>
    Band,
    /// <summary>A band over the half of the track on its side (holes).</summary>
    HalfBand,
    /// <summary>A box beside the track with the stretch it drives (cars).</summary>
    Vehicle,
    /// <summary>A disc at pick-up joined to a bar where it is set down (the ball).</summary>
    Carry,
    /// <summary>The track's slide from the lead stretch onto the path (a hand-over between splines).</summary>
    Slide,
}
