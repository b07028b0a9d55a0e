using Tabby.Engine;
using Tabby.Engine.Audio;

namespace TabbyDash.Audio;

/// <summary>How the game raises its sounds: by name, on the current host's <see cref="SoundCues"/>, never knowing the device.</summary>
public static class GameSounds
{
    /// <summary>
    /// Declares the game's cues on <paramref name="host"/> and plays them on <paramref name="output"/>; when it is
    /// ready, the sounds are made now, or taken from <paramref name="prepared"/> when they were made ahead.
    /// </summary>
    public static void Install(GameHost host, ISoundOutput output, PreparedSounds? prepared = null) =>
        SoundCues.Of(host).Attach(output, output.IsReady && prepared is not null ? prepared.Cues : SoundCatalog.Cues);

    /// <summary>Plays an effect once (silent when effects are off or there is no device).</summary>
    public static void Play(GameSound sound) => SoundCues.Current.Play((int)sound);

    /// <summary>Makes <paramref name="music"/> the loop that plays; the same loop already playing goes on.</summary>
    public static void PlayMusic(GameSound music) => SoundCues.Current.PlayMusic((int)music);
}
