using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>
/// A self-contained singleton component: the first one created registers itself, later ones destroy their own scene
/// object, and <see cref="AutoI"/> creates one on demand. <typeparamref name="T"/> is the deriving class itself.
/// </summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class SingletonPlugIn<T> : SingletonBehaviour
    where T : SingletonPlugIn<T>, new()
{
    private static readonly HostLocal<T> Slot = new();

    /// <summary>Editor-set: when this component registers, keep its hierarchy (from the root) across scene loads.</summary>
    public bool isDontDestroyOnLoad;

    /// <summary>Editor-set: when this component registers, call its <see cref="ExtendedBehaviour.Init"/>.</summary>
    public bool isAutoInit;

    /// <summary>This type's slot (each host has its own); readable by all, written only by the singleton itself.</summary>
    public static T? _instance
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? I => Slot.Value;

    /// <summary>
    /// The registered instance; if none is alive, a new object named "[SINGLETON] " plus the type's full name is made
    /// with a <typeparamref name="T"/> on it, initialised once and kept across scene loads.
    /// </summary>
    public static T AutoI
    {
        get
        {
            var registered = Slot.Value;
            if (!registered.IsAlive())
            {
                registered = new SceneObject("[SINGLETON] " + typeof(T).FullName).AddComponent<T>();
                Slot.Value = registered;
                registered.Init();
                registered.Owner.KeepAcrossLoads();
            }
            return registered;
        }
    }

    /// <summary>Whether a live instance is registered.</summary>
    public static bool IsExist => Slot.Value.IsAlive();

    /// <summary>
    /// Registers this component if no live instance is; otherwise a duplicate destroys its whole scene object
    /// (the first one wins).
    /// </summary>
    protected override void InitSingleton()
    {
        if (!Slot.Value.IsAlive())
        {
            var registered = this as T ?? throw new InvalidOperationException(
                $"{GetType().FullName} derives from SingletonPlugIn<{typeof(T).Name}>: the type argument must be the class itself.");
            Slot.Value = registered;
            if (isAutoInit)
            {
                registered.Init();
            }
            if (isDontDestroyOnLoad && Owner.Scene?.Name.Contains(Scene.PersistentSceneName, StringComparison.Ordinal) != true)
            {
                Owner.Transform.Root.Owner.KeepAcrossLoads();
            }
        }
        else if (!ReferenceEquals(Slot.Value, this))
        {
            Owner.Destroy();
        }
    }

    /// <summary>Clears the slot if this component is the registered instance; an override should call the base.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Slot.Value, this))
        {
            Slot.Value = null;
        }
    }
}
