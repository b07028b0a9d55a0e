namespace Tabby.Engine.Audio;

/// <summary>
/// One sound the game can raise: its id and name, how it plays, its volume and how its samples are made. The samples
/// are made only when an output that can play them is attached, so a silent run never spends time on them.
/// </summary>
/// <param name="Id">The id the game raises it by (small, unique within a cue list).</param>
/// <param name="Name">A short name for the log.</param>
/// <param name="Kind">An effect or a music loop.</param>
/// <param name="Volume">0 to 1, the level it plays at.</param>
/// <param name="Voices">How many copies of an effect may sound at once (a new one past that restarts the oldest).</param>
/// <param name="Make">Makes the samples.</param>
public sealed record SoundCue(int Id, string Name, SoundKind Kind, float Volume, int Voices, Func<SoundClip> Make);
