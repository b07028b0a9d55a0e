using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;

namespace TabbyDash.Game.Tests.Support;

/// <summary>
/// A headless game for one test: a host on a step clock (60 Hz unless told otherwise), scripted input, a memory store, a log sink and a
/// recording advert provider. Scenes are given as build code; the first is loaded at once unless told otherwise.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float Step = 1f / 60f;

    public GameFixture(params Action<Scene>[] scenes)
        : this(null, true, scenes)
    {
    }

    public GameFixture(SceneCatalog? catalog, bool start, params Action<Scene>[] scenes)
        : this(catalog, start, null, scenes)
    {
    }

    /// <summary>A game whose input comes from <paramref name="input"/> (a bot) instead of <see cref="Input"/>; null: the script.</summary>
    public GameFixture(SceneCatalog? catalog, bool start, IInputSource? input, params Action<Scene>[] scenes)
        : this(catalog, start, input, new KeyValueStore(), Step, scenes)
    {
    }

    /// <summary>As above, with every frame lasting <paramref name="frameStep"/> seconds.</summary>
    public GameFixture(SceneCatalog? catalog, bool start, IInputSource? input, float frameStep, params Action<Scene>[] scenes)
        : this(catalog, start, input, new KeyValueStore(), frameStep, scenes)
    {
    }

    /// <summary>A game on <paramref name="store"/> (one kept in a file, to play a second run on it).</summary>
    public GameFixture(SceneCatalog? catalog, bool start, IInputSource? input, KeyValueStore store, params Action<Scene>[] scenes)
        : this(catalog, start, input, store, Step, scenes)
    {
    }

    /// <summary>A game on <paramref name="store"/> with every frame lasting <paramref name="frameStep"/> seconds.</summary>
    public GameFixture(SceneCatalog? catalog, bool start, IInputSource? input, KeyValueStore store, float frameStep, params Action<Scene>[] scenes)
    {
        FrameStep = frameStep;
        Store = store;
        Input = new ScriptedInput();
        Ads = new RecordingAdvertProvider();
        Adverts.Configure(Ads, Ads);
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
        if (catalog is null)
        {
            catalog = new SceneCatalog();
            if (scenes.Length == 0)
            {
                scenes = [_ => { }];
            }
            for (var i = 0; i < scenes.Length; i++)
            {
                catalog.Add("Scene" + i, scenes[i]);
            }
        }
        Host = new GameHost(new GameHostOptions { Clock = new StepClock(frameStep), Scenes = catalog, Store = Store, Input = input ?? Input });
        if (start)
        {
            Host.Start(0);
        }
    }

    public GameHost Host { get; }

    /// <summary>Seconds each frame lasts.</summary>
    public float FrameStep { get; }

    public KeyValueStore Store { get; }

    public ScriptedInput Input { get; }

    public RecordingAdvertProvider Ads { get; }

    public MemoryLogSink Logs { get; }

    /// <summary>The number of the next frame to run (scripted input counts frames from 1).</summary>
    public int NextFrame => Input.Frame + 1;

    public void Frames(int count = 1) => Host.RunFrames(count);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / FrameStep));

    public bool Until(Func<bool> condition, float maxSeconds = 60f) => Host.RunUntil(condition, (int)(maxSeconds / FrameStep));

    /// <summary>Taps <paramref name="button"/> in the middle of where it is on screen now: down in the next frame, up in the one after.</summary>
    public void Tap(Tabby.Engine.UI.Button button)
    {
        var at = ((Tabby.Engine.UI.RectTransform)button.Transform).GetScreenRect().Center;
        Input.TouchDown(NextFrame, 0, at).TouchUp(NextFrame + 1, 0, at);
    }

    /// <summary>Fails with the first error logged (the engine logs exceptions thrown by hooks instead of passing them on).</summary>
    public void AssertNoErrors()
    {
        foreach (var e in Logs.Entries)
        {
            Assert.True(e.Level != LogLevel.Error, e.Message);
        }
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(Logs);
            Adverts.Configure(new DisabledAdvertProvider());
        }
    }
}
