using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>
/// A component singleton created on first use on the shared holder object (see <see cref="SSingletonContainer"/>), which
/// survives scene loads. A <typeparamref name="T"/> added by hand is not registered: only <see cref="I"/> fills the slot.
/// </summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class SSingleton<T> : SSingletonContainer
    where T : SSingleton<T>, new()
{
    private static readonly HostLocal<T> Slot = new();

    /// <summary>This type's slot (each host has its own); readable by all, written only by the singleton itself.</summary>
    public static T? instance
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>The instance; one is added to the shared holder when none is alive. Never null.</summary>
    public static T I
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = AddSingleton<T>();
            }
            return instance;
        }
    }

    /// <summary>Whether a live instance is present; never creates one.</summary>
    public static bool Existing => instance.IsAlive();

    /// <summary>
    /// Forgets the shared holder, then clears this type's slot (also when a hand-added, unregistered
    /// <typeparamref name="T"/> is destroyed). An override should call the base.
    /// </summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        instance = null;
    }
}
