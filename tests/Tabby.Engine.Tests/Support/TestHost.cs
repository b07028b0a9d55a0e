using Tabby.Engine.Logging;

namespace Tabby.Engine.Tests.Support;

/// <summary>A host on a deterministic clock with an in-memory log, for one test.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(Action<Scene>? build = null, double step = 1.0 / 60.0, Action<SceneCatalog>? moreScenes = null)
    {
        Log.AddSink(Logged);
        var catalog = new SceneCatalog();
        catalog.Add("Start", build ?? (_ => { }));
        moreScenes?.Invoke(catalog);
        Clock = new StepClock(step);
        Host = new GameHost(new GameHostOptions { Clock = Clock, Scenes = catalog });
        Host.Start();
    }

    public GameHost Host { get; }

    public StepClock Clock { get; }

    public MemoryLogSink Logged { get; } = new();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>
    /// Makes the test's code run as game code does, under the game thread's context (the test runner puts its own
    /// context around a test method, which would send every continuation through a post).
    /// </summary>
    public void EnterGameContext() => SynchronizationContext.SetSynchronizationContext(Host.GameContext);

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(Logged);
        }
    }
}
