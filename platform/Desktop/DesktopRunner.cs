using System.Diagnostics;
using Raylib_cs;
using Tabby.Desktop.Input;
using Tabby.Desktop.Rendering;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;

namespace Tabby.Desktop;

/// <summary>
/// Runs a game in a desktop window: opens it, feeds the engine the window's input each frame, steps the host,
/// draws the scene and its canvases, and handles the window keys (F11 borderless fullscreen, F12 screenshot).
/// Closing the window ends the run cleanly: the host is disposed, which saves the store.
/// </summary>
public static class DesktopRunner
{
    /// <summary>Logged (as information) once the first frame is on screen; start-up is measured up to it.</summary>
    public const string FirstFrameMessage = "First frame drawn";

    /// <summary>The exit code of a run whose <see cref="DesktopOptions.ScreenshotPath"/> could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

    /// <summary>
    /// Runs until the window closes, the game asks to quit, or <see cref="DesktopOptions.Frames"/> frames have run.
    /// <paramref name="startGame"/> makes and starts the host with the input source it is given.
    /// Answers the process exit code: 0; <see cref="DisplayProbe.NoDisplayExitCode"/> when no window could be opened;
    /// <see cref="ScreenshotFailedExitCode"/> when the screenshot asked for was not written (the reason is written to
    /// <paramref name="error"/>, standard error by default).
    /// </summary>
    /// <param name="options">The window and the run.</param>
    /// <param name="startGame">Makes and starts the host.</param>
    /// <param name="error">Where a refusal is written.</param>
    /// <param name="stats">Filled with frame timings when given (benchmarks).</param>
    public static int Run(DesktopOptions options, Func<IInputSource, GameHost> startGame, TextWriter? error = null, FrameStats? stats = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(startGame);
        options.Validate();
        error ??= Console.Error;
        if (!DisplayProbe.HasDisplay())
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return DisplayProbe.NoDisplayExitCode;
        }

        using var window = DesktopWindow.TryOpen(options);
        if (window is null)
        {
            SayWindowRefused(error);
            return DisplayProbe.NoDisplayExitCode;
        }

        using var renderer = new FrameRenderer();
        var host = startGame(new RaylibInputSource());
        try
        {
            return Play(options, window, renderer, host, stats, error);
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>
    /// Runs as <see cref="Run(DesktopOptions, Func{IInputSource, GameHost}, TextWriter?, FrameStats?)"/> does, in the
    /// window <paramref name="opening"/> opens: the host is made (and its first scene started) while the window is
    /// still opening, then the window is taken onto this thread and shown.
    /// </summary>
    /// <param name="options">The run; its window must be the one the opening opens.</param>
    /// <param name="opening">The window, opening.</param>
    /// <param name="startGame">Makes and starts the host.</param>
    /// <param name="error">Where a refusal is written.</param>
    /// <exception cref="ArgumentException">The options ask for another window than the opening's.</exception>
    public static int Run(DesktopOptions options, WindowOpening opening, Func<IInputSource, GameHost> startGame, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(opening);
        ArgumentNullException.ThrowIfNull(startGame);
        options.Validate();
        if (!options.SameWindowAs(opening.Options))
        {
            throw new ArgumentException("The run asks for another window (size, title or flags) than the one opening.", nameof(options));
        }
        error ??= Console.Error;
        if (!opening.HasDisplay)
        {
            error.WriteLine(DisplayProbe.NoDisplayMessage);
            return DisplayProbe.NoDisplayExitCode;
        }

        // Made while the window opens, as is the font's rasterising, which needs no GL context.
        var font = new UiFont(rasteriseAhead: true);
        GameHost host;
        try
        {
            host = startGame(new RaylibInputSource());
        }
        catch
        {
            font.Dispose();
            throw;
        }
        DesktopWindow? window = null;
        FrameRenderer? renderer = null;
        try
        {
            window = opening.Take();
            if (window is null)
            {
                SayWindowRefused(error);
                return DisplayProbe.NoDisplayExitCode;
            }
            renderer = new FrameRenderer(font);
            return Play(options, window, renderer, host, null, error);
        }
        finally
        {
            host.Dispose();
            if (renderer is null)
            {
                font.Dispose();
            }
            renderer?.Dispose();
            window?.Dispose();
        }
    }

    private static void SayWindowRefused(TextWriter error)
    {
        error.WriteLine("The game window could not be opened (no usable display or OpenGL 3.3). "
            + "Run with --headless to play without a window, or under xvfb-run -a -s '-screen 0 1280x1024x24 -noreset'.");
    }

    /// <summary>Runs the loop; answers the exit code.</summary>
    private static int Play(DesktopOptions options, DesktopWindow window, FrameRenderer renderer, GameHost host, FrameStats? stats, TextWriter error)
    {
        if (!Loop(options, window, renderer, host, stats))
        {
            error.WriteLine($"The screenshot could not be written to {Path.GetFullPath(options.ScreenshotPath!)} (see the log).");
            return ScreenshotFailedExitCode;
        }
        return 0;
    }

    private static void SaveScreenshotInDataFolder(string? folder)
    {
        if (folder is null)
        {
            Log.Warning("No data folder this run: the screenshot was not saved.");
            return;
        }
        Screenshots.SaveCurrentFrame(Screenshots.NewPathIn(folder));
    }

    /// <summary>Runs the frames; answers false when a screenshot was asked for and not written.</summary>
    private static bool Loop(DesktopOptions options, DesktopWindow window, FrameRenderer renderer, GameHost host, FrameStats? stats)
    {
        // A run that ends before its last frame (window closed, game quit) has not taken the screenshot asked for.
        var saved = options.ScreenshotPath is null;
        var frames = options.Frames > 0 ? options.Frames : options.ScreenshotPath is not null ? 1 : 0;
        for (var frame = 1; ; frame++)
        {
            if (window.CloseRequested || host.IsQuitRequested)
            {
                break;
            }
            stats?.FrameStarted();
            var workStart = Stopwatch.GetTimestamp();
            var cpuStart = stats is null ? 0 : ThreadCpuClock.Now();
            host.RunFrame();
            var last = frames > 0 && frame >= frames;

            Raylib.BeginDrawing();
            renderer.Draw(host);
            if (options.ShowFps)
            {
                Raylib.DrawFPS(10, 10);
            }
            stats?.FrameWorked(workStart, Stopwatch.GetTimestamp(), ThreadCpuClock.Now() - cpuStart, renderer.DrawCalls);
            if (last && options.ScreenshotPath is not null)
            {
                saved = Screenshots.SaveCurrentFrame(options.ScreenshotPath);
            }
            else if (host.Input.IsKeyPressed(Key.F12))
            {
                SaveScreenshotInDataFolder(options.DataDirectory);
            }
            NativeCaptureGuard.HideCaptureKeyBeforePresent();
            Raylib.EndDrawing();
            stats?.FrameEnded();
            if (frame == 1)
            {
                Log.Info(FirstFrameMessage);
            }

            if (host.Input.IsKeyPressed(Key.F11))
            {
                window.ToggleFullscreen();
            }
            if (last)
            {
                break;
            }
        }
        Log.Info(window.CloseRequested ? "Window closed" : "Game loop ended");
        return saved;
    }
}
