namespace Tabby.Engine;

/// <summary>
/// The build list: scenes by index, each made by code that creates its objects and sets every component's fields.
/// Index 0 is the start scene.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = new();

    /// <summary>The number of scenes.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds a scene at the next index and returns that index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _entries.Add((name, build));
        return _entries.Count - 1;
    }

    /// <summary>The name of the scene at <paramref name="index"/>.</summary>
    public string NameOf(int index) => Get(index).Name;

    /// <summary>The index of the scene called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    internal (string Name, Action<Scene> Build) Get(int index)
    {
        if (index < 0 || index >= _entries.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no scene {index} in the build list ({_entries.Count} scenes).");
        }
        return _entries[index];
    }
}
