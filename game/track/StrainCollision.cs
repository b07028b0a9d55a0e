namespace TabbyDash.Track;

/// <summary>A moving walkway section (the escalator kind).</summary>
public sealed class StrainCollision : MovingTrackSection
{
}
