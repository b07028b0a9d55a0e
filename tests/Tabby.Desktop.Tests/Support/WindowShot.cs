using StbImageSharp;
using Tabby.Engine;

namespace Tabby.Desktop.Tests.Support;

/// <summary>Renders a scene in the real window (this process needs a display) and reads the last frame back.</summary>
internal static class WindowShot
{
    public static bool CanOpenWindow => DisplayProbe.HasDisplay();

    public const string NoDisplay = "No display: window rendering tests need one (run the tests under xvfb-run, as .ci/run does).";

    /// <summary>Runs <paramref name="frames"/> frames of a scene built by <paramref name="build"/> at 540 x 960 and answers the last one.</summary>
    /// <param name="build">Builds the scene.</param>
    /// <param name="frames">Frames run.</param>
    /// <param name="width">The window's width.</param>
    /// <param name="height">The window's height.</param>
    /// <param name="openedAhead">Whether the window is opened ahead, on a thread of its own, as the game does (<see cref="WindowOpening"/>).</param>
    public static Shot Render(Action<Scene> build, int frames = 3, int width = 540, int height = 960, bool openedAhead = false)
    {
        var scenes = new SceneCatalog();
        scenes.Add("Shot", build);
        return Render(scenes, 0, frames, width, height, openedAhead);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="scenes"/> from scene <paramref name="start"/> and answers the last one.</summary>
    public static Shot Render(SceneCatalog scenes, int start, int frames, int width = 540, int height = 960, bool openedAhead = false)
    {
        var dir = Directory.CreateTempSubdirectory("tabby-render-").FullName;
        try
        {
            var path = Path.Combine(dir, "frame.png");
            var error = new StringWriter();
            var options = new DesktopOptions { Width = width, Height = height, Frames = frames, ScreenshotPath = path, VSync = false, FrameCap = 0 };
            GameHost StartGame(Tabby.Engine.Input.IInputSource input)
            {
                var host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = scenes, Input = input });
                host.Start(start);
                return host;
            }
            int code;
            if (openedAhead)
            {
                using var opening = WindowOpening.Start(options);
                code = DesktopRunner.Run(options, opening, StartGame, error);
            }
            else
            {
                code = DesktopRunner.Run(options, StartGame, error);
            }
            if (code != 0)
            {
                throw new InvalidOperationException($"The window run ended with {code}: {error}");
            }
            if (Environment.GetEnvironmentVariable("TABBY_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                File.Copy(path, Path.Combine(keep, $"shot-{DateTime.Now.Ticks}.png"));
            }
            return new Shot(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A frame read back; pixel (x, y) with y counted from the top, as in the image file.</summary>
    public sealed class Shot(ImageResult image)
    {
        public int Width => image.Width;

        public int Height => image.Height;

        /// <summary>The pixels, four bytes each (red, green, blue, alpha), row by row from the top.</summary>
        public byte[] Pixels => image.Data;

        public (byte R, byte G, byte B) At(int x, int y)
        {
            var i = ((y * image.Width) + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        /// <summary>Whether the pixel is close to the colour (each channel within 40).</summary>
        public bool IsNear(int x, int y, byte r, byte g, byte b)
        {
            var p = At(x, y);
            return Math.Abs(p.R - r) <= 40 && Math.Abs(p.G - g) <= 40 && Math.Abs(p.B - b) <= 40;
        }

        /// <summary>How many pixels in the box are close to the colour.</summary>
        public int CountNear(int x0, int y0, int x1, int y1, byte r, byte g, byte b)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    n += IsNear(x, y, r, g, b) ? 1 : 0;
                }
            }
            return n;
        }
    }
}
