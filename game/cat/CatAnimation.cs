namespace TabbyDash.Cat;

/// <summary>The cat's animation states; the numbers are stable because scenes store them.</summary>
public enum CatAnimation
{
    Idle = 0,
    Walk = 1,
    Run = 2,
    Swim = 3,
    Balance = 4,
    DoubleBalance = 5,
    Glass = 6,
    Ball = 7,
    End = 8,
    Thin = 9,
}
