namespace Tabby.Tweening;

/// <summary>How a rotation tween turns towards its end angles.</summary>
public enum RotationMode
{
    /// <summary>The shortest way between the start and the end orientation (a turn of at most 180 degrees).</summary>
    Shortest = 0,
    /// <summary>Angle by angle from the start to the end Euler angles, so ends beyond 360 degrees make full turns.</summary>
    FullTurns = 1,
}
