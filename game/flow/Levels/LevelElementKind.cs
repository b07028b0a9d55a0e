namespace TabbyDash.Flow.Levels;

/// <summary>What a line of a level file places on the track.</summary>
public enum LevelElementKind
{
    /// <summary>A fish: fattens the cat.</summary>
    Fish,
    /// <summary>A water bottle: slims the cat.</summary>
    Bottle,
    /// <summary>A swimming pool, sending the cat to one side.</summary>
    Pool,
    /// <summary>A single balance beam.</summary>
    Beam,
    /// <summary>A gap crossed on two beams.</summary>
    Gap,
    /// <summary>A moving walkway, forward (carries the cat) or backward (the cat runs against it).</summary>
    Walkway,
    /// <summary>A ball the cat picks up and carries to a drop point.</summary>
    Ball,
    /// <summary>A glass floor that breaks under an obese cat.</summary>
    Glass,
    /// <summary>A hole in one half of the track: falling in loses the level.</summary>
    Hole,
    /// <summary>A car driving to and fro beside the track (scenery).</summary>
    Car,
}
