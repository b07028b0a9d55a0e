using Tabby.Engine.Async;

namespace Tabby.Engine.Resources;

/// <summary>
/// The game's assets by path (for example <c>"Singletones/UISettings"</c>). Code registers an asset, or a factory that
/// makes it on first use, under a path; loading a path that was never registered, or asking for the wrong type, gives null.
/// Paths compare exactly after turning back slashes into slashes and trimming slashes at the ends. Each host has its
/// own registry, starting with what its thread registered before making it.
/// </summary>
public static class Assets
{
    private static readonly HostLocal<Dictionary<string, Entry>> Slot = new(
        static () => new(StringComparer.Ordinal),
        static setUp =>
        {
            var copy = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var (path, entry) in setUp)
            {
                copy[path] = new Entry { Asset = entry.Asset, Factory = entry.Factory };
            }
            return copy;
        });

    private static Dictionary<string, Entry> Registry => Slot.Get();

    /// <summary>The number of registered paths.</summary>
    public static int Count => Registry.Count;

    /// <summary>Registers <paramref name="asset"/> under <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Registry[Normalize(path)] = new Entry { Asset = asset };
    }

    /// <summary>Registers a factory under <paramref name="path"/>; it runs on the first load and its result is kept.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        Registry[Normalize(path)] = new Entry { Factory = factory };
    }

    /// <summary>Whether something is registered under <paramref name="path"/>.</summary>
    public static bool Contains(string path) => Registry.ContainsKey(Normalize(path));

    /// <summary>Forgets the asset under <paramref name="path"/>; answers whether there was one.</summary>
    public static bool Unregister(string path) => Registry.Remove(Normalize(path));

    /// <summary>Forgets every asset.</summary>
    public static void Clear() => Registry.Clear();

    /// <summary>The asset under <paramref name="path"/> as a <typeparamref name="T"/>, or null if there is none or it is of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (!Registry.TryGetValue(Normalize(path), out var entry))
        {
            return null;
        }
        if (entry.Asset is null && entry.Factory is not null)
        {
            entry.Asset = entry.Factory();
            entry.Factory = null;
        }
        return entry.Asset as T;
    }

    /// <summary>
    /// Loads <paramref name="path"/> on a later frame: the task completes in the update phase of the next frame
    /// with the asset, or null as <see cref="Load{T}"/> would give. Cancelling the token cancels the task.
    /// </summary>
    public static async Task<T?> LoadAsync<T>(string path, CancellationToken cancellation = default) where T : class
    {
        var key = Normalize(path);
        await GameTask.NextFrame(cancellation);
        return Load<T>(key);
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }

    private sealed class Entry
    {
        public object? Asset;
        public Func<object>? Factory;
    }
}
