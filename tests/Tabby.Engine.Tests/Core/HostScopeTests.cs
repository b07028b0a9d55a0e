/*
 * Shows that the static facades (log, random numbers, render settings, main camera) work on the
 * host current for the calling thread. Each test runs its work on new threads through OnThread, so
 * what a thread sets up cannot leak into other tests. A host takes over the sinks and random
 * stream its thread had before, while a host stepped from a different thread is current there only
 * during its frames. Probe records which host a routine and an awaited continuation see.
 */
using Tabby.Engine.Async;
using Tabby.Engine.Logging;
using Tabby.Engine.Randomness;
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Core;

/// <summary>Which host the static facades reach: the one current on the calling thread.</summary>
public sealed class HostScopeTests
{
    private sealed class Probe : Behaviour
    {
        public GameHost? SeenByRoutine;
        public GameHost? SeenByContinuation;

        protected override void OnStarted()
        {
            // Both ways of resuming later are started here, one through the routine runner and one
            // through the awaited frame task.
            StartRoutine(Look());
            _ = LookAfterAwait();
        }

        private System.Collections.IEnumerator Look()
        {
            // Waits a frame before looking, so the value comes from a resumed step and not from
            // the call that started the routine.
            yield return null;
            SeenByRoutine = GameHost.CurrentOrNull;
        }

        private async Task LookAfterAwait()
        {
            await GameTask.NextFrame();
            SeenByContinuation = GameHost.CurrentOrNull;
        }
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and passes on what it threw.</summary>
    private static void OnThread(Action work)
    {
        Exception? error = null;
        var t = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                // An exception left uncaught on a raw thread would end the whole test process, so
                // it is kept and thrown again on the calling thread after Join.
                error = ex;
            }
        });
        t.Start();
        t.Join();
        if (error is not null)
        {
            // Wrapped and not rethrown bare, so the original stack trace survives as the inner
            // exception.
            throw new InvalidOperationException("The thread failed.", error);
        }
    }

    [Fact]
    public void A_host_starts_with_what_its_thread_set_up_and_keeps_the_rest_to_itself()
    {
        OnThread(() =>
        {
            var setUp = new MemoryLogSink();
            Log.AddSink(setUp);
            GameRandom.Seed(5);
            var expected = GameRandom.Value;
            // Reading the value above moved the stream on by one, so it is seeded again to make
            // the host's first draw the same number.
            GameRandom.Seed(5);
            using (var host = new GameHost())
            {
                var inHost = new MemoryLogSink();
                Log.AddSink(inHost);
                Log.Info("in the host");
                Assert.Equal(expected, GameRandom.Value); // the thread's stream goes on in the host
                RenderSettings.AmbientColor = Color.Red;
                var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                Assert.Same(cam, Camera.Main);

                // Failures are carried back by hand as in OnThread, since an assertion thrown on
                // this inner thread would not reach the test by itself.
                Exception? fromOther = null;
                var other = new Thread(() =>
                {
                    try
                    {
                        Assert.Null(GameHost.CurrentOrNull);
                        Assert.Null(Camera.Main);
                        Assert.NotEqual(Color.Red, RenderSettings.AmbientColor);
                        Log.Info("on another thread");
                        using var second = new GameHost(); // a second game on a thread of its own
                        Assert.Same(second, GameHost.Current);
                        // This thread attached no sinks before making its host, so the second host
                        // starts with none, even though the first host has two.
                        Assert.Empty(Log.Sinks);
                    }
                    catch (Exception ex)
                    {
                        fromOther = ex;
                    }
                });
                other.Start();
                other.Join();
                Assert.Null(fromOther);
                // The first host is still open on this thread, and a thread may have only one; the
                // second one above was possible because it had its own thread.
                Assert.Throws<InvalidOperationException>(() => new GameHost());
                // The message logged on the other thread is missing, so that thread's log did not
                // reach this host's sink.
                Assert.Equal(["in the host"], inHost.Entries.Select(e => e.Message));
            }
            // The sink attached before the host heard the same line, so it was carried into the
            // host and not replaced by inHost.
            Assert.Equal(["in the host"], setUp.Entries.Select(e => e.Message));
            Assert.Null(GameHost.CurrentOrNull);
            Assert.Null(Camera.Main);
            Log.Info("after the host");
            // With the host gone, the thread's own sink list is back in use.
            Assert.Equal(["in the host", "after the host"], setUp.Entries.Select(e => e.Message));
        });
    }

    [Fact]
    public void A_sink_attached_before_a_host_and_removed_while_it_runs_is_gone_from_the_threads_next_host_too()
    {
        OnThread(() =>
        {
            var sink = new MemoryLogSink();
            Log.AddSink(sink);
            using (new GameHost())
            {
                // Removed through the running host, yet the removal must also reach the thread's
                // own list; otherwise the next host would pick the sink up again.
                Log.RemoveSink(sink);
                Log.Info("in the first host");
            }
            using (new GameHost())
            {
                Log.Info("in the next host");
                Assert.Empty(Log.Sinks);
            }
            Assert.Empty(Log.Sinks);
            Assert.Empty(sink.Entries);
        });
    }

    [Fact]
    public void A_host_stepped_from_another_thread_is_current_there_while_its_frame_runs()
    {
        GameHost? host = null;
        Probe? probe = null;
        OnThread(() =>
        {
            // Left open on purpose: its creating thread ends here, and the next thread steps the
            // same host.
            host = new GameHost();
            probe = new SceneObject("probe").AddComponent<Probe>();
        });
        try
        {
            OnThread(() =>
            {
                Assert.Null(GameHost.CurrentOrNull);
                // Three frames leave room for the start hook, the wait of one frame and the look
                // afterwards.
                host!.RunFrames(3);
                Assert.Null(GameHost.CurrentOrNull);
            });
            Assert.Same(host, probe!.SeenByRoutine);
            Assert.Same(host, probe.SeenByContinuation);
        }
        finally
        {
            // Disposal also gets a thread of its own and sits in finally, so the host is closed
            // even when a check fails.
            OnThread(() => host!.Dispose());
        }
    }
}
