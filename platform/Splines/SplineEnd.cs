namespace Tabby.Splines;

/// <summary>What a follower does when it reaches the end of an open spline.</summary>
public enum SplineEnd
{
    /// <summary>It stays at the end.</summary>
    Stop = 0,
    /// <summary>It starts again from the other end.</summary>
    Loop = 1,
}
