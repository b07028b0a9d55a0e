using Tabby.Engine;
using Tabby.Engine.Resources;

namespace TarvikLab.Core;

/// <summary>
/// A settings asset reached as a singleton: it is loaded from the game's assets under "Singletones/" plus the simple
/// name of <typeparamref name="T"/> (for example "Singletones/UISettings"), on first use or when asked. A missing asset
/// leaves the slot empty, and each later <see cref="I"/> tries the load again.
/// </summary>
/// <typeparam name="T">The deriving class.</typeparam>
public abstract class ResourceSingleton<T> : EngineObject
    where T : ResourceSingleton<T>
{
    /// <summary>The project folder that holds these assets.</summary>
    public const string AssetPath = "Assets/Resources/Singletones";

    /// <summary>The resource folder the assets are loaded from.</summary>
    private const string ResourceFolder = "Singletones";

    private static readonly HostLocal<T> Slot = new();

    /// <summary>This type's slot (each host has its own); reading it never loads.</summary>
    public static T? m_Instance
    {
        get => Slot.Value;
        protected set => Slot.Value = value;
    }

    /// <summary>The path this type's asset is loaded from: the folder, a slash and the type's name without namespace.</summary>
    public static string ResourcePath => ResourceFolder + "/" + typeof(T).Name;

    /// <summary>The loaded asset; loads it synchronously while the slot holds nothing (null if there is no such asset).</summary>
    public static T? I
    {
        get
        {
            if (m_Instance is null)
            {
                Load();
            }
            return m_Instance;
        }
    }

    /// <summary>Loads the asset synchronously into the slot (null if there is none) and, if it is alive, calls its <see cref="OnInstanceLoaded"/>.</summary>
    public static void Load()
    {
        m_Instance = Assets.Load<T>(ResourcePath);
        if (m_Instance.IsAlive())
        {
            m_Instance.OnInstanceLoaded();
        }
    }

    /// <summary>
    /// Loads the asset without blocking; when the load is done, stores it and, if it is alive, calls its
    /// <see cref="OnInstanceLoaded"/>. The task completes after that call, on the game thread.
    /// </summary>
    /// <returns>The load.</returns>
    public static async Task LoadAsync()
    {
        m_Instance = await Assets.LoadAsync<T>(ResourcePath);
        if (m_Instance.IsAlive())
        {
            m_Instance.OnInstanceLoaded();
        }
    }

    /// <summary>Runs when the asset has been loaded into the slot; does nothing by default.</summary>
    protected virtual void OnInstanceLoaded()
    {
    }
}
