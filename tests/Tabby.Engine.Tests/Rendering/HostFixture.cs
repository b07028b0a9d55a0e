namespace Tabby.Engine.Tests.Rendering;

/// <summary>A running host on a 60 Hz step clock with one empty scene, for frame-stepped render model tests.</summary>
public sealed class HostFixture : IDisposable
{
    public HostFixture()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Empty", _ => { });
        Host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = catalog });
        Host.Start();
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();
}
