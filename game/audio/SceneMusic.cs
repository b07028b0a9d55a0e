using Tabby.Engine;

namespace TabbyDash.Audio;

/// <summary>Asks for a scene's music loop when the scene starts.</summary>
public sealed class SceneMusic : Behaviour
{
    /// <summary>The loop of this scene.</summary>
    internal GameSound _music = GameSound.LevelMusic;

    protected override void OnStarted() => GameSounds.PlayMusic(_music);
}
