namespace Tabby.Engine;

/// <summary>Static access to the current host's scenes: the active one, loading by index, reloading.</summary>
public static class Scenes
{
    /// <summary>The active scene.</summary>
    public static Scene Active => GameHost.Current.ActiveScene;

    /// <summary>The active scene's build index.</summary>
    public static int ActiveIndex => GameHost.Current.ActiveScene.BuildIndex;

    /// <summary>The active scene's name.</summary>
    public static string ActiveName => GameHost.Current.ActiveScene.Name;

    /// <summary>The scene of objects that survive scene loads.</summary>
    public static Scene Persistent => GameHost.Current.PersistentScene;

    /// <summary>Replaces the active scene with scene <paramref name="buildIndex"/> at the end of this frame.</summary>
    public static void Load(int buildIndex) => GameHost.Current.RequestSceneLoad(buildIndex);

    /// <summary>Loads the active scene again at the end of this frame.</summary>
    public static void Reload() => GameHost.Current.RequestSceneLoad(GameHost.Current.ActiveScene.BuildIndex);
}
