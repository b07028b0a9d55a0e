using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>
/// A component singleton placed in a scene: the first one created registers itself; later ones stay unregistered
/// (neither destroyed nor reported). Destroying the registered one clears the slot; destroying an unregistered
/// duplicate leaves the registered one reachable.
/// </summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class SingleScript<T> : Behaviour
    where T : SingleScript<T>
{
    private static readonly HostLocal<T> Slot = new();

    /// <summary>This type's slot (each host has its own); readable by all, written only by the singleton itself.</summary>
    public static T? instance
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>The registered instance, or null (also before its creation hook ran); never creates one.</summary>
    public static T? I => instance;

    /// <summary>Whether the registered instance is alive.</summary>
    public static bool Exists => instance.IsAlive();

    /// <summary>Registers this component unless a live one is registered; an override should call the base first.</summary>
    protected override void OnCreated()
    {
        if (Exists)
        {
            return;
        }
        instance = this as T ?? throw new InvalidOperationException(
            $"{GetType().FullName} derives from SingleScript<{typeof(T).Name}>: the type argument must be the class itself.");
    }

    /// <summary>Clears the slot if this component is the registered one.</summary>
    protected sealed override void OnDestroyed()
    {
        // A duplicate's end must not cut the live instance off: callers would meet null while it still runs.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
