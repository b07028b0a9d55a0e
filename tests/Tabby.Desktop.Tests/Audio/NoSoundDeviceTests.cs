using Tabby.Desktop.Tests.Support;

namespace Tabby.Desktop.Tests.Audio;

/// <summary>The real executable in its window on a machine with neither a sound card nor a sound server.</summary>
[Collection(NativeWindowCollection.Name)]
public sealed class NoSoundDeviceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tabby-nosound-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [SkippableFact]
    public void The_game_plays_silently_and_says_so_once()
    {
        Skip.If(Directory.Exists("/dev/snd"), "This machine has a sound card: the game would find it.");
        var direct = DisplayProbe.HasDisplay();
        Skip.If(!direct && AppProcess.XvfbRun is null, "No display and no xvfb-run: the game window cannot open.");
        // No server named, none in the runtime folder or under the home folder: nothing to find.
        var nowhere = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        var environment = new Dictionary<string, string?> { ["PULSE_SERVER"] = null, ["XDG_RUNTIME_DIR"] = nowhere, ["HOME"] = nowhere };

        var run = AppProcess.Run(["--frames", "200", "--fixed-dt", "0.02", "--verbose", "--data-dir", Path.Combine(_root, "data")], environment, underXvfb: !direct);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Single(run.Output.Split('\n'), line => line.Trim() == "No audio device: the game runs silently.");
        Assert.DoesNotContain("Sound cue", run.Output);
        Assert.DoesNotContain("Audio device open", run.Output);
    }
}
