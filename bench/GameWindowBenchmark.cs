using System.Globalization;
using Tabby.Ads;
using Tabby.Desktop;
using Tabby.Engine;
using Tabby.Engine.Randomness;
using Tabby.Engine.Storage;
using TabbyDash.Bots;
using TabbyDash.Flow;

namespace Tabby.Bench;

/// <summary>
/// The game in the real window, uncapped and without vsync: level 5 played by the autopilot on the deterministic
/// clock (every run draws the same frames), at 540 x 960 and at 1080 x 1920, against an empty window of the larger
/// size measured in the same run. Needs a display at least 1080 x 1920 (run it under
/// <c>xvfb-run -a -s '-screen 0 1200x2000x24 -noreset'</c>).
/// </summary>
internal sealed class GameWindowBenchmark : IBenchmark
{
    private const int Level = 5;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 1_200;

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
        Write(output, "game.frame_alloc_bytes", small.AllocatedBytes / (double)small.Frames, "F1", "bytes");
        Write(output, "game.frame_alloc_bytes_1080x1920", large.AllocatedBytes / (double)large.Frames, "F1", "bytes");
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

    private static void Write(TextWriter output, string metric, double value, string format, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{metric} {value.ToString(format, CultureInfo.InvariantCulture)} {unit}"));
}
