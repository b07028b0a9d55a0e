namespace TabbyDash.Track;

/// <summary>A moving walkway section (the conveyor kind).</summary>
public sealed class TrackCollision : MovingTrackSection
{
}
