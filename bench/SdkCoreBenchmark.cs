/*
 * Measures the bytes that two separate workloads allocate on the calling thread and prints one
 * metric per line. Run first builds a host, a canvas and the screens, lets ShowAndHide drive them
 * unmeasured, then reads the allocation counter around further rounds of the same calls. The input
 * part uses neither host nor screens: it registers OnClick and OnDrag, publishes clicks and drags
 * in turn, and both handlers count into _heard, which is printed last.
 */
using System.Diagnostics;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using TarvikLab.Input;
using TarvikLab.UIBuilder.Core;
using TarvikLab.UIBuilder.Core.Animator;

namespace Tabby.Bench;

/// <summary>
/// Fifty screens with fade animators shown and hidden through a UI manager over their frames, and 1,000 gameplay input
/// events published to ten subscribers: bytes allocated (beyond the tweens' own pool, warmed up first).
/// </summary>
internal sealed class SdkCoreBenchmark : IBenchmark
{
    private const int Screens = 50;
    private const int Rounds = 20;

    /// <summary>
    /// Run does not reset this, so a second Run on the same instance adds to the first one's count.
    /// </summary>
    private int _heard;

    public string Name => "sdk-core";

    public void Run(TextWriter output)
    {
        var catalog = new SceneCatalog();
        catalog.Add("ui", _ => { });
        using var host = new GameHost(new GameHostOptions { Clock = new StepClock(1.0 / 60.0), Scenes = catalog });
        host.Start(0);
        var canvas = RectTransform.NewObject("canvas").AddComponent<Canvas>();
        // One pair of animators serves all fifty screens, so a change to either object reaches
        // every screen.
        var fadeIn = new FadeAnimator { opacity = 1f };
        var fadeOut = new FadeAnimator { opacity = 0f, blocksRaycasts = false };
        var screens = new ScreenView[Screens];
        for (var i = 0; i < Screens; i++)
        {
            var o = RectTransform.NewObject("screen" + i, canvas.Owner.Transform);
            o.AddComponent<Image>();
            var s = o.AddComponent<ScreenView>();
            s.CG = o.AddComponent<CanvasGroup>();
            s.InAnimation = fadeIn;
            s.OutAnimation = fadeOut;
            screens[i] = s;
        }
        var manager = new SceneObject("[UI]").AddComponent<UIManager>();
        manager.screens = screens;
        manager.Init();

        // Warm-up: the tween pool and the JIT reach their steady state.
        ShowAndHide(host, screens, 5);
        GC.Collect();
        // This counter only rises and ignores collections, so the difference is what this thread
        // allocated, the host's own frames included; work on other threads is not in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ShowAndHide(host, screens, Rounds);
        var screensBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var publisher = GameplayInputPublisher.I;
        publisher.SetEnabled(true);
        for (var i = 0; i < 10; i++)
        {
            // The same handlers are added ten times over; if each registration is called, 500
            // clicks and 500 drags make input.heard 10,000.
            publisher.AddOnClickListener(OnClick);
            publisher.AddOnDragListener(OnDrag);
        }
        var watch = Stopwatch.StartNew();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            if (i % 2 == 0)
            {
                publisher.PublishClick();
            }
            else
            {
                publisher.PublishDrag(Vector3.Zero, Vector3.One);
            }
        }
        var publishBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch.Stop();
        publisher.Dispose();

        // Bytes per round, a round being fifty shows, fifty hides and 40 frames; the publish
        // figure below is the total for its 1,000 events.
        output.WriteLine(FormattableString.Invariant($"ui.screens_alloc_bytes {screensBytes / (double)Rounds:0.##} bytes"));
        output.WriteLine(FormattableString.Invariant($"input.publish_alloc_bytes {publishBytes} bytes"));
        output.WriteLine(FormattableString.Invariant($"input.publish_ms {watch.Elapsed.TotalMilliseconds:0.000} ms"));
        output.WriteLine(FormattableString.Invariant($"input.heard {_heard} calls"));
    }

    private static void ShowAndHide(GameHost host, ScreenView[] screens, int rounds)
    {
        for (var r = 0; r < rounds; r++)
        {
            // Every screen shows, then every screen hides, each over its fade's frames.
            for (var i = 0; i < screens.Length; i++)
            {
                screens[i].Show();
            }
            // 20 steps of 1/60 s give the fades a third of a second of game time before the
            // opposite call.
            host.RunFrames(20);
            for (var i = 0; i < screens.Length; i++)
            {
                screens[i].Hide();
            }
            host.RunFrames(20);
        }
    }

    private void OnClick() => _heard++;

    private void OnDrag(Vector3 start, Vector3 end) => _heard++;
}
