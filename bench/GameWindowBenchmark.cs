using System.Globalization;
using Tabby.Ads;
using Tabby.Desktop;
using Tabby.Engine;
using Tabby.Engine.Randomness;
using Tabby.Engine.Storage;
using TabbyDash.Bots;
using TabbyDash.Cat;
using TabbyDash.Flow;

namespace Tabby.Bench;

/// <summary>
/// The game in the real window, uncapped and without vsync: level 5 played by the autopilot on the deterministic
/// clock (every run draws the same frames), at 540 x 960 and at 1080 x 1920, against an empty window of the larger
/// size measured in the same run. Before the window's frames, the same host plays the level once to the finish line
/// without drawing and loads it again, so what a host makes once for the first event of each kind (tween lanes and
/// pools, texts) is not counted as the steady state's. Needs a display at least 1080 x 1920 (run it under
/// <c>xvfb-run -a -s '-screen 0 1200x2000x24 -noreset'</c>).
/// </summary>
internal sealed class GameWindowBenchmark : IBenchmark
{
    private const int Level = 5;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 1_200;
    private const int MaxWarmupPlayFrames = 60 * 150;

    public string Name => "game";

    public void Run(TextWriter output)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine("game: no display; run it under xvfb-run -a -s '-screen 0 1200x2000x24 -noreset'.");
            return;
        }
        var empty = new SceneCatalog();
        empty.Add("Empty", _ => { });
        var scenes = GameCatalog.Build();
        if (Measure(empty, 0, 1080, 1920) is not { } bare
            || Measure(scenes, Level, 540, 960) is not { } small
            || Measure(scenes, Level, 1080, 1920) is not { } large)
        {
            return;
        }
        Write(output, "game.fps", small.FramesPerSecond, "F1", "fps");
        Write(output, "game.fps_1080x1920", large.FramesPerSecond, "F1", "fps");
        Write(output, "game.empty_window_fps_1080x1920", bare.FramesPerSecond, "F1", "fps");
        Write(output, "game.cpu_frame_ms", small.MedianThreadCpuFrameMilliseconds, "F3", "ms");
        Write(output, "game.cpu_frame_ms_1080x1920", large.MedianThreadCpuFrameMilliseconds, "F3", "ms");
        Write(output, "game.work_frame_ms", small.MedianCpuFrameMilliseconds, "F3", "ms");
        Write(output, "game.work_frame_ms_1080x1920", large.MedianCpuFrameMilliseconds, "F3", "ms");
        Write(output, "game.frame_alloc_bytes", small.AllocatedBytes / (double)small.Frames, "F2", "bytes");
        Write(output, "game.frame_alloc_bytes_1080x1920", large.AllocatedBytes / (double)large.Frames, "F2", "bytes");
        Write(output, "game.draw_calls", small.DrawCallsPerFrame, "F1", "calls");
    }

    private static FrameStats? Measure(SceneCatalog scenes, int start, int width, int height)
    {
        GameRandom.Seed(1);
        Adverts.Configure(new DisabledAdvertProvider());
        var store = new KeyValueStore();
        store.WriteInt(LevelProgress.LevelKey, start);
        store.WriteInt(LevelProgress.SceneIndexKey, start);
        var stats = new FrameStats { WarmupFrames = WarmupFrames };
        var drawnHeight = 0;
        var code = DesktopRunner.Run(
            new DesktopOptions { Width = width, Height = height, Frames = WarmupFrames + MeasuredFrames, VSync = false, FrameCap = 0, Resizable = false },
            input =>
            {
                drawnHeight = Raylib_cs.Raylib.GetRenderHeight();
                var host = new GameHost(new GameHostOptions
                {
                    Clock = new StepClock(1.0 / 60.0),
                    Scenes = scenes,
                    Store = store,
                    Input = new Autopilot(BotSteering.Planned, 1, input),
                });
                host.Start(start);
                if (start != 0 && !PlayOnceWithoutDrawing(host, start))
                {
                    Console.Error.WriteLine($"game: the autopilot did not reach the finish of scene {start} in the warm-up play; the measured frames include first uses.");
                }
                return host;
            },
            Console.Error,
            stats);
        if (code != 0)
        {
            return null;
        }
        if (drawnHeight < height)
        {
            Console.Error.WriteLine($"game: the window got {drawnHeight} pixels of the {height} asked for (the display is too small); its figures are for a smaller window.");
        }
        return stats;
    }

    /// <summary>Plays the level scene to its finish line headless, then loads it again; answers whether the finish was reached.</summary>
    private static bool PlayOnceWithoutDrawing(GameHost host, int scene)
    {
        var finished = host.RunUntil(() => Find<CatAnimations>(host)?.CurrentState == CatAnimation.End, MaxWarmupPlayFrames);
        host.RunFrames(60); // the finish sequence's first seconds
        Scenes.Load(scene);
        host.RunFrames(1);
        return finished;
    }

    private static T? Find<T>(GameHost host)
        where T : Component
    {
        foreach (var root in host.ActiveScene.RootObjects)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void Write(TextWriter output, string metric, double value, string format, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{metric} {value.ToString(format, CultureInfo.InvariantCulture)} {unit}"));
}
