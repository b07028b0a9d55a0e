namespace TabbyDash.Levels;

/// <summary>A value an element line takes after its word, and the field of <see cref="LevelElement"/> it fills.</summary>
public enum ElementArgument
{
    /// <summary>Where along the track the element starts (<see cref="LevelElement.Z"/>).</summary>
    Z,
    /// <summary>The sideways offset from the centre line, + to the right (<see cref="LevelElement.X"/>).</summary>
    X,
    /// <summary>
    /// The sideways offset of a thing on the track for the cat to pick up (<see cref="LevelElement.X"/>): like
    /// <see cref="X"/>, and within the track's half width, where the cat can reach it.
    /// </summary>
    TrackX,
    /// <summary>How far the element runs along the track, above 0 (<see cref="LevelElement.Length"/>).</summary>
    Length,
    /// <summary>left or right (<see cref="LevelElement.Left"/>).</summary>
    Side,
    /// <summary>forward or backward (<see cref="LevelElement.Backward"/>).</summary>
    Direction,
    /// <summary>Where a carried thing is set down, after <see cref="Z"/> (<see cref="LevelElement.EndZ"/>).</summary>
    DropZ,
    /// <summary>A signed distance along the world's x axis (<see cref="LevelElement.Length"/>).</summary>
    Distance,
    /// <summary>How far to the left of the path a lead stretch runs, above 0 (<see cref="LevelElement.X"/>).</summary>
    Shift,
}
