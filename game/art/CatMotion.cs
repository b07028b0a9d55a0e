namespace TabbyDash.Art;

/// <summary>The motions the cat's pose shows: one per animation state, and the fall after death.</summary>
internal enum CatMotion
{
    Sit,
    Walk,
    Run,
    Swim,
    Balance,
    DoubleBalance,
    Glass,
    Ball,
    Happy,
    Fall,
}
