namespace Tabby.Engine.Audio;

/// <summary>The output of a run without an audio device: nothing is heard and nothing is kept.</summary>
public sealed class NullSoundOutput : ISoundOutput
{
    /// <summary>The one instance (it holds nothing).</summary>
    public static readonly NullSoundOutput Instance = new();

    private NullSoundOutput()
    {
    }

    /// <inheritdoc />
    public bool IsReady => false;

    /// <inheritdoc />
    public void Load(int id, SoundKind kind, SoundClip clip, int voices)
    {
    }

    /// <inheritdoc />
    public void PlayEffect(int id, float volume)
    {
    }

    /// <inheritdoc />
    public void StartMusic(int id, float volume)
    {
    }

    /// <inheritdoc />
    public void StopMusic()
    {
    }

    /// <inheritdoc />
    public void Pump()
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
