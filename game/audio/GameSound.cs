namespace TabbyDash.Audio;

/// <summary>Every sound the game makes; the rows of <see cref="SoundCatalog"/> say how each one sounds.</summary>
public enum GameSound
{
    /// <summary>A fish is eaten.</summary>
    FishPickUp = 1,

    /// <summary>A water bottle is drunk.</summary>
    BottlePickUp,

    /// <summary>The cat lands in a pool.</summary>
    Splash,

    /// <summary>The glass floor shows its cracks under the cat.</summary>
    GlassCrack,

    /// <summary>The glass floor gives way.</summary>
    GlassBreak,

    /// <summary>A step on a balance beam.</summary>
    BeamStep,

    /// <summary>The cat picks up the ball.</summary>
    Ball,

    /// <summary>The cat crosses the finish line.</summary>
    Fanfare,

    /// <summary>The cat falls.</summary>
    Fall,

    /// <summary>A button is pressed.</summary>
    Click,

    /// <summary>The start scene's music loop.</summary>
    StartMusic,

    /// <summary>The levels' music loop.</summary>
    LevelMusic,
}
