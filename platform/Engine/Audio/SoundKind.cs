namespace Tabby.Engine.Audio;

/// <summary>How a sound is played.</summary>
public enum SoundKind
{
    /// <summary>A short effect played once per cue; several may overlap.</summary>
    Effect = 0,

    /// <summary>A loop streamed without end, one at a time.</summary>
    Music = 1,
}
