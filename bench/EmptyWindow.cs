using Raylib_cs;
using Tabby.Desktop;

namespace Tabby.Bench;

/// <summary>
/// The baseline of the start-up benchmark: a bare Raylib-cs window of the game's size and flags that draws one empty
/// frame, says so as the game does, and closes. Run as its own process (<c>tabby-bench --empty-window</c>).
/// </summary>
internal static class EmptyWindow
{
    public const string Argument = "--empty-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Empty window");
        if (!Raylib.IsWindowReady())
        {
            return DisplayProbe.NoDisplayExitCode;
        }
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(DesktopRunner.FirstFrameMessage);
        Raylib.CloseWindow();
        return 0;
    }
}
