using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;

namespace TarvikLab.Sdk.Tests.Support;

/// <summary>
/// The headless game under the test fixtures: a host on a fixed-step clock with a log sink, already running scene 0.
/// Disposing it disposes the host (which unloads every scene, so every destroy hook runs), then removes the sink and
/// runs the resets registered through <see cref="ResetOnDispose"/>, even if the host's disposal threw.
/// </summary>
public abstract class HostFixture : IDisposable
{
    private readonly List<Action> _resets = new();

    /// <summary>
    /// Starts scene 0 of <paramref name="scenes"/> (built by the given code, named "Scene0", "Scene1" ...); with no scenes
    /// given, two empty ones.
    /// </summary>
    protected HostFixture(double step, Action<Scene>[] scenes, KeyValueStore? store = null, IInputSource? input = null)
    {
        Clock = new StepClock(step);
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
        Host = new GameHost(new GameHostOptions { Clock = Clock, Scenes = catalog, Store = store, Input = input });
        Host.Start(0);
    }

    /// <summary>The running host.</summary>
    public GameHost Host { get; }

    /// <summary>The clock; its step can change between frames.</summary>
    public StepClock Clock { get; }

    /// <summary>Every line logged while the fixture lives.</summary>
    public MemoryLogSink Logs { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Host.RunFrames(frames);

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
