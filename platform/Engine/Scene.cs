namespace Tabby.Engine;

/// <summary>A set of root objects loaded together. Loading another scene destroys this one's objects.</summary>
public sealed class Scene
{
    /// <summary>The name of the scene that holds objects surviving scene loads; code recognises it by this text.</summary>
    public const string PersistentSceneName = "KeepAcrossLoads";

    internal readonly List<SceneObject> RootList = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build list (-1 for the persistent scene).</summary>
    public int BuildIndex { get; }

    /// <summary>The root objects, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Whether the scene is being built (its components are not created yet).</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>Whether the scene is loaded.</summary>
    public bool IsLoaded { get; internal set; }

    internal GameHost Host { get; }

    /// <summary>Finds a root object by name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in RootList)
        {
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} (#{BuildIndex})";
}
