using Tabby.Engine.Input;
using Tabby.Engine.Storage;

namespace Tabby.Engine;

/// <summary>How a <see cref="GameHost"/> is set up.</summary>
public sealed class GameHostOptions
{
    /// <summary>Where frame time comes from; a 60 Hz <see cref="StepClock"/> when not set.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The build list; a single empty scene when not set.</summary>
    public SceneCatalog? Scenes { get; init; }

    /// <summary>The key-value store; a memory-only store when not set.</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>Feeds input each frame; none when not set.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The fixed step in seconds of game time.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>At most this many fixed steps in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
