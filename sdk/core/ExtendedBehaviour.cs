using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>
/// A behaviour with overridable set-up and step hooks. The engine never calls <see cref="Tick"/>, <see cref="LateTick"/>
/// or <see cref="FixedTick"/>: they are for a driver of the game's own (for example a manager that ticks its behaviours in
/// a chosen order). Use the engine's frame hooks when the engine should drive the behaviour.
/// </summary>
public abstract class ExtendedBehaviour : Behaviour
{
    /// <summary>Sets the behaviour up; does nothing by default.</summary>
    public virtual void Init()
    {
    }

    /// <summary>A per-frame step called by the game's own driver; does nothing by default.</summary>
    /// <param name="deltaTime">The frame's time step in seconds.</param>
    public virtual void Tick(float deltaTime)
    {
    }

    /// <summary>A late per-frame step called by the game's own driver; does nothing by default.</summary>
    /// <param name="deltaTime">The frame's time step in seconds.</param>
    public virtual void LateTick(float deltaTime)
    {
    }

    /// <summary>A physics step called by the game's own driver; does nothing by default.</summary>
    /// <param name="fixedDeltaTime">The physics step in seconds.</param>
    public virtual void FixedTick(float fixedDeltaTime)
    {
    }
}
