namespace Tabby.Engine;

/// <summary>The phases of one frame, in the order they run. Systems (physics, tweens, the renderer) attach to one.</summary>
public enum FramePhase
{
    /// <summary>The input source fills the input state.</summary>
    Input = 0,
    /// <summary>Runs once per fixed step, after the behaviours' fixed hooks (physics lives here).</summary>
    FixedStep = 1,
    /// <summary>After the behaviours' per-frame hooks, async continuations and routines.</summary>
    Update = 2,
    /// <summary>Tweens advance.</summary>
    Tweens = 3,
    /// <summary>After the behaviours' late hooks: drawing.</summary>
    Render = 4,
    /// <summary>After end-of-frame routines, deferred destroys and a scene load.</summary>
    EndOfFrame = 5,
}

/// <summary>Engine-level per-frame work (physics, tweens, drawing) attached to a <see cref="FramePhase"/>.</summary>
public interface IFrameSystem
{
    /// <summary>Does this system's work for <paramref name="phase"/>.</summary>
    void RunPhase(FramePhase phase);
}
