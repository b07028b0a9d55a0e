using Tabby.Ads;
using Tabby.Engine;
using TabbyDash.Flow;

namespace Tabby.Bench;

/// <summary>
/// A whole level played headless: the game's start-to-finish of level 1 (cat, fat scale, pick-ups, sections, UI and
/// the engine systems under them), frames after a short warm-up, with adverts off.
/// </summary>
internal sealed class GameLevelBenchmark : IBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 2_000; // about 33 s of the level's 40

    public string Name => "game-level";

    public void Run(TextWriter output)
    {
        Adverts.Configure(new DisabledAdvertProvider());
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = GameCatalog.Build() });
        host.Start(1);
        var (frameMs, allocated) = FrameMeasure.Frames(host, WarmupFrames, MeasuredFrames);

        output.WriteLine(FormattableString.Invariant($"game-level.frame_ms {frameMs:F4} ms"));
        output.WriteLine(FormattableString.Invariant($"game-level.frame_alloc_bytes {allocated / (double)MeasuredFrames:F1} bytes"));
    }
}
