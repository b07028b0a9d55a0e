/*
 * Checks a singleton whose instance is an asset loaded by path, either on first read, on demand or
 * asynchronously. The slot is static and the asset registry outlives the scene, so both are reset
 * around each test. Tests swap what is registered under the path and watch the slot and the count
 * of load hook calls.
 */
using Tabby.Engine.Resources;
using TarvikLab.Core;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Core;

public sealed class ResourceSingletonTests : IDisposable
{
    public sealed class GameSettings : ResourceSingleton<GameSettings>
    {
        public int LoadedCalls;

        /// <summary>
        /// Empties the static slot; otherwise an instance from an earlier test would be returned
        /// without a load.
        /// </summary>
        public static void Forget() => m_Instance = null;

        protected override void OnInstanceLoaded() => LoadedCalls++;
    }

    private const string Path = "Singletones/GameSettings";
    private readonly SceneFixture _game = new();

    public ResourceSingletonTests() => GameSettings.Forget();

    public void Dispose()
    {
        _game.Dispose();
        Assets.Unregister(Path);
        GameSettings.Forget();
    }

    [Fact]
    public void I_loads_once_from_the_folder_and_the_simple_type_name()
    {
        var asset = new GameSettings();
        Assets.Register(Path, asset);

        // The nested class contributes its simple name alone, without the enclosing test class.
        Assert.Equal("Singletones/GameSettings", GameSettings.ResourcePath);
        Assert.Equal("Assets/Resources/Singletones", GameSettings.AssetPath);
        Assert.Same(asset, GameSettings.I);
        Assert.Same(asset, GameSettings.I);
        Assert.Equal(1, asset.LoadedCalls);
    }

    [Fact]
    public void A_missing_asset_gives_null_and_each_later_I_tries_again()
    {
        Assert.Null(GameSettings.I);
        Assert.Null(GameSettings.m_Instance);
        // An asset of the wrong type counts as missing. Neither failure is remembered, so
        // registering a proper one is enough for the next read to succeed.
        Assets.Register(Path, "not settings");
        Assert.Null(GameSettings.I);

        var asset = new GameSettings();
        Assets.Register(Path, asset);
        Assert.Same(asset, GameSettings.I);
        Assert.Equal(1, asset.LoadedCalls);
    }

    [Fact]
    public void LoadAsync_fills_the_slot_and_calls_the_hook_before_its_task_completes()
    {
        var asset = new GameSettings();
        Assets.Register(Path, asset);
        var hookCallsAtCompletion = -1;

        var task = GameSettings.LoadAsync();
        // Running synchronously on completion captures the hook count at the moment the task
        // finishes. A value of 1 shows that the hook came first; -1 would mean the continuation
        // had not run.
        var after = task.ContinueWith(_ => hookCallsAtCompletion = asset.LoadedCalls, TaskContinuationOptions.ExecuteSynchronously);
        Assert.False(task.IsCompleted);

        _game.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(after.IsCompleted);
        Assert.Equal(1, hookCallsAtCompletion);
        Assert.Same(asset, GameSettings.I);
        // The count is still 1 after reading I, so the slot filled by the asynchronous load is
        // reused.
        Assert.Equal(1, asset.LoadedCalls);
    }

    [Fact]
    public void Load_replaces_the_slot_even_with_nothing()
    {
        Assets.Register(Path, new GameSettings());
        Assert.NotNull(GameSettings.I);
        Assets.Unregister(Path);

        // With nothing registered, the explicit load overwrites the filled slot with null. Had the
        // old instance been kept, the read below would return it instead of the fresh asset.
        GameSettings.Load();

        var fresh = new GameSettings();
        Assets.Register(Path, fresh);
        Assert.Same(fresh, GameSettings.I);
    }
}
