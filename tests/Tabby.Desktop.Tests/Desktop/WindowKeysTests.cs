/*
 * Runs the desktop window for twelve frames with scripted key taps and counts the screenshots that
 * F12 leaves in the data folder. That folder is a new temporary one for each test instance,
 * deleted on dispose, so the count covers this run alone.
 */
using Tabby.Desktop.Tests.Support;
using Tabby.Engine;
using Tabby.Engine.Input;

namespace Tabby.Desktop.Tests.Desktop;

[Collection(NativeWindowCollection.Name)]
public sealed class WindowKeysTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tabby-keys-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [SkippableFact]
    public void F12_saves_one_png_screenshot_in_the_data_folder_per_press()
    {
        Skip.If(!WindowShot.CanOpenWindow, WindowShot.NoDisplay);
        var scenes = new SceneCatalog();
        scenes.Add("Empty", _ => { });
        var code = DesktopRunner.Run(new DesktopOptions { Frames = 12, VSync = false, FrameCap = 0, DataDirectory = _data }, _ =>
        {
            // The first tap spans three frames, so a total of two files shows that a held key
            // saves once, not once a frame.
            var input = new ScriptedInput().KeyTap(3, Key.F12, frames: 3).KeyTap(9, Key.F12);
            var host = new GameHost(new GameHostOptions { Clock = new StepClock(1 / 60.0), Scenes = scenes, Input = input });
            host.Start(0);
            return host;
        });
        Assert.Equal(0, code);
        var shots = Directory.GetFiles(_data, "screenshot-*.png");
        Assert.Equal(2, shots.Length);
        Assert.All(shots, f => Assert.True(new FileInfo(f).Length > 100));
    }
}
