namespace TabbyDash.Cat;

/// <summary>How a cat was lost, for the lose screen to tell the player.</summary>
public enum CatLoss
{
    /// <summary>Not lost (yet).</summary>
    None = 0,

    /// <summary>It fell off the track (a hole, a gap, a drop).</summary>
    Fell = 1,

    /// <summary>A glass floor broke under it because it was too fat.</summary>
    BrokenGlass = 2,
}
