namespace TabbyDash.Cat;

/// <summary>Which way a moving walkway runs relative to the cat.</summary>
public enum DirectionState
{
    Forward = 0,
    Backward = 1,
}
