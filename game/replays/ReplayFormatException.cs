namespace TabbyDash.Replays;

/// <summary>A replay file that cannot be played: another version's, damaged or not a replay. The message says which and what differs.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
