using Tabby.Engine;
using Tabby.Engine.Storage;

namespace TarvikLab.Sdk.Tests.Support;

/// <summary>
/// A headless game for one test: a host on a fixed-step clock with a memory store and a log sink, already running scene 0.
/// Disposing it unloads every scene, which runs every component's destroy hook and so clears the component singletons'
/// slots; plain singletons are cleared through <see cref="HostFixture.ResetOnDispose"/>.
/// </summary>
public sealed class SceneFixture : HostFixture
{
    /// <summary>
    /// Starts scene 0 of <paramref name="scenes"/> (built by the given code, named "Scene0", "Scene1" ...); with no scenes
    /// given, two empty ones.
    /// </summary>
    public SceneFixture(double step = 0.25, params Action<Scene>[] scenes)
        : this(new KeyValueStore(), step, scenes)
    {
    }

    /// <summary>Starts two empty scenes on the given store (one kept in a file, say).</summary>
    public SceneFixture(KeyValueStore store)
        : this(store, 0.25, [])
    {
    }

    private SceneFixture(KeyValueStore store, double step, Action<Scene>[] scenes)
        : base(step, scenes, store: store)
    {
        Store = store;
    }

    /// <summary>The store: in memory unless one was given.</summary>
    public KeyValueStore Store { get; }

    /// <summary>Loads scene <paramref name="index"/> at the end of the next frame, running that frame.</summary>
    public void LoadScene(int index)
    {
        Scenes.Load(index);
        Step();
    }
}
