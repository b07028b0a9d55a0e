namespace Tabby.Engine.Audio;

/// <summary>
/// Where sounds are heard: a real audio device, or nothing. The <see cref="SoundCues"/> service is the only caller;
/// everything runs on the game thread.
/// </summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>Whether sounds reach a device; false means every call does nothing.</summary>
    bool IsReady { get; }

    /// <summary>Takes the samples of cue <paramref name="id"/> (before it is played).</summary>
    void Load(int id, SoundKind kind, SoundClip clip, int voices);

    /// <summary>Plays effect <paramref name="id"/> once at <paramref name="volume"/> (0 to 1).</summary>
    void PlayEffect(int id, float volume);

    /// <summary>Starts looping music <paramref name="id"/> from its start at <paramref name="volume"/>, ending the music before.</summary>
    void StartMusic(int id, float volume);

    /// <summary>Ends the music, if any.</summary>
    void StopMusic();

    /// <summary>Keeps streamed music fed; called once a frame, at the end of the frame.</summary>
    void Pump();
}
