using Tabby.Engine.Audio;

namespace TabbyDash.Audio;

/// <summary>
/// The game's sounds, each declared once: its name, whether it is an effect or a loop, how loud it plays against the
/// others, how many copies may overlap, and its design. Every clip is made to the same peak; the volume sets the
/// balance, and the music sits under the effects.
/// </summary>
public static class SoundCatalog
{
    /// <summary>The peak every clip is made to, as a share of full scale (headroom for the mix).</summary>
    public const float ClipPeak = 0.8f;

    private static readonly SoundCue[] Rows =
    [
        Effect(GameSound.FishPickUp, "fish", 0.45f, 4, EffectSounds.Fish),
        Effect(GameSound.BottlePickUp, "bottle", 0.35f, 4, EffectSounds.Bottle),
        Effect(GameSound.Splash, "splash", 0.6f, 2, EffectSounds.Splash),
        Effect(GameSound.GlassCrack, "glass-crack", 0.9f, 2, EffectSounds.GlassCrack),
        Effect(GameSound.GlassBreak, "glass-break", 0.6f, 1, EffectSounds.GlassBreak),
        Effect(GameSound.BeamStep, "beam-step", 0.35f, 3, EffectSounds.BeamStep),
        Effect(GameSound.Ball, "ball", 0.4f, 2, EffectSounds.Ball),
        Effect(GameSound.Fanfare, "fanfare", 0.75f, 1, EffectSounds.Fanfare),
        Effect(GameSound.Fall, "fall", 0.4f, 1, EffectSounds.Fall),
        Effect(GameSound.Click, "click", 0.55f, 2, EffectSounds.Click),
        Music(GameSound.StartMusic, "start-music", 0.18f, MusicLoops.Start),
        Music(GameSound.LevelMusic, "level-music", 0.18f, MusicLoops.Level),
    ];

    /// <summary>Every cue, in the order declared.</summary>
    public static IReadOnlyList<SoundCue> Cues => Rows;

    private static SoundCue Effect(GameSound sound, string name, float volume, int voices, Func<SynthTrack> design) =>
        new((int)sound, name, SoundKind.Effect, volume, voices, () => design().ToClip(ClipPeak));

    private static SoundCue Music(GameSound sound, string name, float volume, Func<SynthTrack> design) =>
        new((int)sound, name, SoundKind.Music, volume, 1, () => design().ToClip(ClipPeak));
}
