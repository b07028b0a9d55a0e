/*
 * Checks the Assets registry: lookup by path, factories and loading over frames. The registry is
 * static, so it is emptied before and after each test, while the test host supplies the frames
 * that complete asynchronous loads.
 */
using Tabby.Engine.Resources;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Resources;

public sealed class AssetsTests : IDisposable
{
    private sealed class Settings
    {
        public int Volume = 3;
    }

    private readonly TestHost _t = new();

    public AssetsTests() => Assets.Clear();

    public void Dispose()
    {
        Assets.Clear();
        _t.Dispose();
    }

    [Fact]
    public void Registered_assets_load_by_path_and_a_missing_path_or_wrong_type_gives_none()
    {
        var settings = new Settings();
        Assets.Register("Singletones/UISettings", settings);
        Assert.Same(settings, Assets.Load<Settings>("Singletones/UISettings"));
        // Outer slashes are ignored and a backslash counts as a slash, but letter case matters, as
        // the next line shows.
        Assert.Same(settings, Assets.Load<Settings>("/Singletones\\UISettings/"));
        Assert.Null(Assets.Load<Settings>("Singletones/uisettings"));
        Assert.Null(Assets.Load<Settings>("Nowhere"));
        Assert.Null(Assets.Load<string>("Singletones/UISettings"));
    }

    [Fact]
    public void A_factory_runs_once_on_first_load()
    {
        var made = 0;
        Assets.Register("Config", () =>
        {
            made++;
            return new Settings { Volume = 9 };
        });
        // Registering must not run the factory; the first Load does, and the second gets the same
        // object back.
        Assert.Equal(0, made);
        var a = Assets.Load<Settings>("Config");
        var b = Assets.Load<Settings>("Config");
        Assert.Same(a, b);
        Assert.Equal((1, 9), (made, a!.Volume));
    }

    [Fact]
    public void Loading_asynchronously_completes_on_a_later_frame()
    {
        Assets.Register("Config", new Settings());
        Settings? got = null;
        var missingDone = false;
        async Task Load()
        {
            got = await Assets.LoadAsync<Settings>("Config");
            missingDone = await Assets.LoadAsync<Settings>("Missing") is null;
        }
        var task = Load();
        // Load has run to its first await, and even a registered asset is not handed over before a
        // frame has passed.
        Assert.Null(got);
        _t.Frames(1);
        Assert.NotNull(got);
        // The second request starts only once the first has completed, so it needs a frame of its
        // own.
        Assert.False(missingDone);
        _t.Frames(1);
        Assert.True(missingDone);
        Assert.True(task.IsCompletedSuccessfully);
        using var cts = new CancellationTokenSource();
        var cancelled = Assets.LoadAsync<Settings>("Config", cts.Token);
        // Cancelled before the frame that would have completed it, the load ends as cancelled.
        cts.Cancel();
        _t.Frames(1);
        Assert.True(cancelled.IsCanceled);
    }
}
