using System.Collections;
using System.Reflection;
using Tabby.Engine.Physics;
using Tabby.Engine.Routines;

namespace Tabby.Engine;

/// <summary>
/// A component with game logic. Override only the hooks you need: the engine visits a behaviour each frame
/// only for the per-frame hooks (<see cref="OnFrame"/>, <see cref="OnLateFrame"/>, <see cref="OnFixedStep"/>)
/// that its class overrides; the others cost nothing per frame. Within a phase, behaviours run by
/// <see cref="UpdateOrder"/> (lower first), then in the order they were created. Also runs timed routines.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, (FrameHooks Hooks, int Order)> HookCache = new();
    internal FrameHooks Hooks;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal int RoutineCount;

    /// <summary>The host's count of behaviours created before this one: ties of <see cref="UpdateOrder"/> go by it.</summary>
    internal long CreationIndex;
    private int _updateOrder;

    /// <summary>Creates the behaviour and finds which per-frame hooks its class overrides and its order.</summary>
    protected Behaviour()
    {
        (Hooks, _updateOrder) = HooksOf(GetType());
    }

    /// <summary>
    /// Where this behaviour's per-frame hooks run within each phase: lower first; equal orders run in the order the
    /// behaviours were created (<see cref="Component.OnCreated"/>: in a scene, root by root and depth first). Starts as the class's <see cref="UpdateOrderAttribute"/> (0 without one); a change
    /// takes effect from the next walk of each phase.
    /// </summary>
    public int UpdateOrder
    {
        get => _updateOrder;
        set
        {
            if (_updateOrder == value)
            {
                return;
            }
            _updateOrder = value;
            if (IsLive)
            {
                Owner.HostOrNull?.ReorderHooks(this);
            }
        }
    }

    /// <summary>Whether this behaviour's hooks run before <paramref name="other"/>'s in a phase.</summary>
    internal bool RunsBefore(Behaviour other) =>
        _updateOrder != other._updateOrder ? _updateOrder < other._updateOrder : CreationIndex < other.CreationIndex;

    internal void RunFrame() => OnFrame();

    /// <summary>Runs once per frame, in the update phase, while the behaviour is live.</summary>
    protected virtual void OnFrame()
    {
    }

    internal void RunLateFrame() => OnLateFrame();

    /// <summary>Runs once per frame after tweens, in the late phase, while the behaviour is live.</summary>
    protected virtual void OnLateFrame()
    {
    }

    internal void RunFixedStep() => OnFixedStep();

    /// <summary>Runs once per fixed step (0.02 s of game time), before physics, while the behaviour is live.</summary>
    protected virtual void OnFixedStep()
    {
    }

    internal void RunTriggerEntered(Collider3D other) => OnTriggerEntered(other);

    /// <summary>A 3D collider started overlapping a trigger on this object (or this object's trigger).</summary>
    protected virtual void OnTriggerEntered(Collider3D other)
    {
    }

    internal void RunTriggerStaying(Collider3D other) => OnTriggerStaying(other);

    /// <summary>A 3D overlap with a trigger goes on (once per fixed step).</summary>
    protected virtual void OnTriggerStaying(Collider3D other)
    {
    }

    internal void RunTriggerExited(Collider3D other) => OnTriggerExited(other);

    /// <summary>A 3D overlap with a trigger ended.</summary>
    protected virtual void OnTriggerExited(Collider3D other)
    {
    }

    internal void RunTriggerEntered2D(Collider2D other) => OnTriggerEntered2D(other);

    /// <summary>A 2D collider started overlapping a trigger on this object (or this object's trigger).</summary>
    protected virtual void OnTriggerEntered2D(Collider2D other)
    {
    }

    internal void RunTriggerStaying2D(Collider2D other) => OnTriggerStaying2D(other);

    /// <summary>A 2D overlap with a trigger goes on (once per fixed step).</summary>
    protected virtual void OnTriggerStaying2D(Collider2D other)
    {
    }

    internal void RunTriggerExited2D(Collider2D other) => OnTriggerExited2D(other);

    /// <summary>A 2D overlap with a trigger ended.</summary>
    protected virtual void OnTriggerExited2D(Collider2D other)
    {
    }

    internal void RunCollisionEntered2D(Collision2D collision) => OnCollisionEntered2D(collision);

    /// <summary>A solid 2D contact began.</summary>
    protected virtual void OnCollisionEntered2D(Collision2D collision)
    {
    }

    internal void RunCollisionStaying2D(Collision2D collision) => OnCollisionStaying2D(collision);

    /// <summary>A solid 2D contact goes on (once per fixed step).</summary>
    protected virtual void OnCollisionStaying2D(Collision2D collision)
    {
    }

    internal void RunCollisionExited2D(Collision2D collision) => OnCollisionExited2D(collision);

    /// <summary>A solid 2D contact ended.</summary>
    protected virtual void OnCollisionExited2D(Collision2D collision)
    {
    }

    /// <summary>
    /// Starts a timed routine on this behaviour. It runs at once up to its first yield, then resumes in the routine
    /// phase of later frames as its yields ask (see <see cref="Wait"/>). It stops when this object is deactivated or destroyed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is not active or the behaviour is destroyed.</exception>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !Owner.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on {GetType().Name} of '{Owner.Name}': the object is not active.");
        }
        return GameHost.Current.RoutineScheduler.Start(this, routine);
    }

    /// <summary>Stops a routine of this behaviour (nothing if it has ended already).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            GameHost.Current.RoutineScheduler.Stop(routine);
        }
    }

    /// <summary>
    /// Stops the routines of this behaviour that were started with <paramref name="body"/> itself (nothing if none
    /// runs); an iterator that a routine merely waits on inside is not one of them.
    /// </summary>
    public void StopRoutinesStartedWith(IEnumerator? body)
    {
        if (body is not null && RoutineCount > 0 && GameHost.HasCurrent)
        {
            GameHost.Current.RoutineScheduler.Stop(this, body);
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (RoutineCount > 0 && GameHost.HasCurrent)
        {
            GameHost.Current.RoutineScheduler.StopAll(this);
        }
    }

    internal override void ResetEngineState()
    {
        UpdateSlot = LateSlot = FixedSlot = -1;
        RoutineCount = 0;
    }

    private static (FrameHooks Hooks, int Order) HooksOf(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var known))
            {
                return known;
            }
            var hooks = FrameHooks.None;
            if (Overrides(type, nameof(OnFrame)))
            {
                hooks |= FrameHooks.Frame;
            }
            if (Overrides(type, nameof(OnLateFrame)))
            {
                hooks |= FrameHooks.LateFrame;
            }
            if (Overrides(type, nameof(OnFixedStep)))
            {
                hooks |= FrameHooks.FixedStep;
            }
            var order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrderAttribute.Default;
            HookCache[type] = (hooks, order);
            return (hooks, order);
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Which per-frame hooks a behaviour class overrides.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    FixedStep = 4,
}
