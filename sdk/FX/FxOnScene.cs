using Tabby.Engine.Logging;
using Tabby.Engine.Rendering;

namespace TarvikLab.FX;

/// <summary>
/// One effect instance known to the <see cref="FXManager"/>: in use from the spawn that switches it on until it is
/// released. Every operation does nothing once the instance's effect is gone (except <see cref="GetAliveParticles"/>).
/// </summary>
public class FxOnScene
{
    private bool isActive;

    /// <summary>
    /// Whether the instance is in use. Setting another value stores it, then plays the effect with its children (true)
    /// or stops it, letting live particles finish (false).
    /// </summary>
    public bool IsActive
    {
        get => isActive;
        set
        {
            if (!HasEffect || value == isActive)
            {
                return;
            }
            isActive = value;
            if (value)
            {
                Play();
            }
            else
            {
                Stop(false);
            }
        }
    }

    /// <summary>The instance's effect in the scene.</summary>
    public ParticleSystem? Effect { get; set; }

    /// <summary>The index of the instance's template in the manager's template list.</summary>
    public int Id { get; set; }

    /// <summary>Set when the instance was spawned as temporary (released by itself once its particles are gone); never cleared.</summary>
    public bool IsTemporary { get; set; }

    /// <summary>Whether the effect exists and has not been destroyed.</summary>
    public bool HasEffect => Effect is { IsDestroyed: false } e && !e.Owner.IsDestroyed;

    /// <summary>Plays the effect including its child effects.</summary>
    public void Play()
    {
        if (HasEffect)
        {
            Effect!.Play(true);
        }
    }

    /// <summary>Stops the effect and its children: at once with every particle cleared, or letting live particles finish.</summary>
    public void Stop(bool immediately)
    {
        if (HasEffect)
        {
            Effect!.Stop(true, immediately ? ParticleStopBehavior.StopEmittingAndClear : ParticleStopBehavior.StopEmitting);
        }
    }

    /// <summary>Removes every particle of the effect and its children.</summary>
    public void Clear()
    {
        if (HasEffect)
        {
            Effect!.Clear(true);
        }
    }

    /// <summary>Switches the effect's object on.</summary>
    public void EnableGo()
    {
        if (HasEffect)
        {
            Effect!.Owner.SetActive(true);
        }
    }

    /// <summary>Switches the effect's object off.</summary>
    public void DisableGo()
    {
        if (HasEffect)
        {
            Effect!.Owner.SetActive(false);
        }
    }

    /// <summary>Destroys the effect's object (the manager reuses instances instead of calling this).</summary>
    public void Release()
    {
        if (HasEffect)
        {
            Effect!.Owner.Destroy();
        }
    }

    /// <summary>
    /// The effect's particle count plus that of each of its sub-emitters (one level deep), also written to the log.
    /// </summary>
    /// <exception cref="InvalidOperationException">The instance has no effect.</exception>
    public int GetAliveParticles()
    {
        var effect = HasEffect ? Effect! : throw new InvalidOperationException("This effect instance has no effect: it was destroyed or never set.");
        var count = effect.ParticleCount;
        for (var i = 0; i < effect.SubEmitterCount; i++)
        {
            if (effect.GetSubEmitterSystem(i) is { IsDestroyed: false } sub)
            {
                count += sub.ParticleCount;
            }
        }
        Log.Info(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return count;
    }
}
