using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;

namespace TarvikLab.Sdk.Tests.Support;

/// <summary>
/// A headless game for one test: a host on a fixed-step clock with a memory store and a log sink, already running scene 0.
/// Disposing it unloads every scene, which runs every component's destroy hook and so clears the component singletons'
/// slots; plain singletons are cleared through <see cref="ResetOnDispose"/>.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    private readonly List<Action> _resets = new();

    /// <summary>
    /// Starts scene 0 of <paramref name="scenes"/> (built by the given code, named "Scene0", "Scene1" ...); with no scenes
    /// given, two empty ones.
    /// </summary>
    public SceneFixture(double step = 0.25, params Action<Scene>[] scenes)
    {
        Clock = new StepClock(step);
        Store = new KeyValueStore();
        var catalog = new SceneCatalog();
        if (scenes.Length == 0)
        {
            scenes = [_ => { }, _ => { }];
        }
        for (var i = 0; i < scenes.Length; i++)
        {
            catalog.Add("Scene" + i, scenes[i]);
        }
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
        Host = new GameHost(new GameHostOptions { Clock = Clock, Scenes = catalog, Store = Store });
        Host.Start(0);
    }

    /// <summary>The running host.</summary>
    public GameHost Host { get; }

    /// <summary>The clock; its step can change between frames.</summary>
    public StepClock Clock { get; }

    /// <summary>The memory-only store.</summary>
    public KeyValueStore Store { get; }

    /// <summary>Every line logged while the fixture lives.</summary>
    public MemoryLogSink Logs { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Loads scene <paramref name="index"/> at the end of the next frame, running that frame.</summary>
    public void LoadScene(int index)
    {
        Scenes.Load(index);
        Step();
    }

    /// <summary>Registers a reset to run after the host is gone (for slots no destroy hook clears).</summary>
    public void ResetOnDispose(Action reset) => _resets.Add(reset);

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(Logs);
            foreach (var reset in _resets)
            {
                reset();
            }
        }
    }
}
