namespace TabbyDash.Levels;

/// <summary>How much of the track's floor an element takes away over its length.</summary>
public enum FloorOpening
{
    /// <summary>The floor stays (items, scenery).</summary>
    None,
    /// <summary>One half is open (a hole beside the track's other half).</summary>
    Half,
    /// <summary>The section brings its own floor (a pool, beams, a walkway, glass).</summary>
    Whole,
}
