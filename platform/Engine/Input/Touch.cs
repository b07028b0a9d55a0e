using System.Numerics;

namespace Tabby.Engine.Input;

/// <summary>One finger on the screen during the current frame. Positions are in pixels, origin bottom-left.</summary>
/// <param name="FingerId">Stable id of the finger while it is down.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the last frame.</param>
/// <param name="Phase">Its phase this frame.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
