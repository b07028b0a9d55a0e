using Tabby.Engine;

namespace TarvikLab.Core;

/// <summary>
/// Base of the component singletons that live on one shared holder object, named "SSingletonContainer", which is kept
/// across scene loads.
/// </summary>
public abstract class SSingletonContainer : Behaviour
{
    private static readonly HostLocal<SceneObject> Slot = new();

    /// <summary>
    /// The shared holder object (each host has its own), or null before the first singleton and after any of them was
    /// destroyed.
    /// </summary>
    public static SceneObject? container
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>Adds a new <typeparamref name="T"/> to the shared holder, creating the holder first if none is alive.</summary>
    /// <typeparam name="T">The component to add.</typeparam>
    /// <returns>The new component.</returns>
    public static T AddSingleton<T>()
        where T : Component, new()
    {
        if (!container.IsAlive())
        {
            container = new SceneObject(nameof(SSingletonContainer));
            container.KeepAcrossLoads();
        }
        return container.AddComponent<T>();
    }

    /// <summary>
    /// Forgets the holder, so the next <see cref="AddSingleton{T}"/> makes a fresh one (the current holder and its other
    /// singletons stay). An override should call the base.
    /// </summary>
    protected override void OnDestroyed() => container = null;
}
