/*
 * Checks a timer that counts down on real time and reports through callbacks and a task. The
 * fixture steps frames of 0.25 s, and the constructor runs one first, so a timer started in a test
 * begins in frame 1 and already takes off 0.25 s inside Run. Entries in the call list end in the
 * frame number, which pins both the order and the timing. A run ends in either a stop or an
 * expiry, noticed one frame after the update or request that caused it.
 */
using System.Globalization;
using Tabby.Engine;
using TarvikLab.Sdk.Tests.Support;
using Timer = TarvikLab.Utility.TimerUtility.Timer;

namespace TarvikLab.Sdk.Tests.Utility;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class TimerTests : IDisposable
{
    private readonly SceneFixture _game = new(0.25);
    private readonly List<string> _calls = new();

    public TimerTests() => _game.Step(); // so the last frame lasted 0.25 s

    public void Dispose() => _game.Dispose();

    private long Frame => GameTime.FrameCount;

    /// <summary>
    /// Builds a timer that logs its callbacks. Callbacks a test adds later run after these, so the
    /// log still shows the event in which the later one acted. The invariant culture keeps the
    /// decimal point the same on any machine.
    /// </summary>
    private Timer Recorded(float duration, string name = "") =>
        new Timer(duration)
            .OnRun(() => _calls.Add($"{name}run@{Frame}"))
            .OnUpdate((d, remaining, fraction) => _calls.Add(string.Create(CultureInfo.InvariantCulture, $"{name}update {d} {remaining} {fraction}@{Frame}")))
            .OnStop(() => _calls.Add($"{name}stop@{Frame}"))
            .OnExpire(() => _calls.Add($"{name}expire@{Frame}"));

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_run_ticks_on_real_time_from_inside_Run_and_expires_a_frame_after_its_last_update(float timeScale)
    {
        GameTime.Scale = timeScale;
        var timer = Recorded(1f);

        Assert.Same(timer, timer.Run());
        Assert.Equal(["run@1", "update 1 0.75 0.25@1"], _calls);
        Assert.False(timer.Task.IsCompleted);

        _game.Step(4);

        // The fraction is the part elapsed: 0.75 left of 1 gives 0.25. Nothing is left in frame 4,
        // but the expiry waits until frame 5.
        Assert.Equal(
            ["run@1", "update 1 0.75 0.25@1", "update 1 0.5 0.5@2", "update 1 0.25 0.75@3", "update 1 0 1@4", "expire@5"],
            _calls);
        Assert.True(timer.Task.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(0f, "update 0 -0.25 Infinity@1")]
    [InlineData(-1f, "update -1 -1.25 -0.25@1")]
    public void A_duration_of_zero_or_less_still_makes_one_update_and_expires_next_frame(float duration, string update)
    {
        var timer = Recorded(duration).Run();
        _game.Step(3);

        Assert.Equal(["run@1", update, "expire@2"], _calls);
        Assert.True(timer.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Stop_takes_effect_at_the_next_frame_without_another_update()
    {
        var timer = Recorded(1f).Run();
        _game.Step();
        timer.Stop();
        // Stop only leaves a request; the stop callback has not run yet.
        Assert.Equal(3, _calls.Count);

        _game.Step(5);

        Assert.Equal(["run@1", "update 1 0.75 0.25@1", "update 1 0.5 0.5@2", "stop@3"], _calls);
        // A stopped run completes its task normally, not as cancelled.
        Assert.True(timer.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_stop_from_the_last_update_makes_it_a_stop_not_an_expiry()
    {
        // Declared before it is assigned, so that the callback can refer to the timer it belongs
        // to.
        Timer? timer = null;
        timer = Recorded(0.5f).OnUpdate((_, remaining, _) =>
        {
            if (remaining <= 0)
            {
                timer!.Stop();
            }
        });
        timer.Run();
        _game.Step(3);

        // Time was up and a stop was requested in the same update; the stop wins in the next
        // frame.
        Assert.Equal(["run@1", "update 0.5 0.25 0.5@1", "update 0.5 0 1@2", "stop@3"], _calls);
    }

    [Fact]
    public void A_stop_on_an_idle_timer_is_forgotten_by_the_next_run()
    {
        var timer = Recorded(0.25f);
        timer.Stop();
        timer.Run();
        _game.Step(2);

        Assert.Equal(["run@1", "update 0.25 0 1@1", "expire@2"], _calls);
    }

    [Fact]
    public void Timers_sharing_a_token_stop_together_and_a_run_of_either_clears_it_for_both()
    {
        var token = new Timer.StopToken();
        var a = Recorded(10f, "a.").SetStopToken(token).Run();
        var b = Recorded(10f, "b.").SetStopToken(token).Run();
        _calls.Clear();

        a.Stop();
        _game.Step();
        Assert.Equal(["a.stop@2", "b.stop@2"], _calls);

        // Set by hand, the flag is cleared by the run of a, so it does not stop b either.
        token.IsStopped = true;
        a.Run();
        Assert.False(token.IsStopped);
        b.Run();
        _calls.Clear();
        _game.Step();
        // Both ran again in frame 2, down to 9.75, so frame 3 leaves 9.5 and a fraction of 0.5 /
        // 10.
        Assert.Equal(["a.update 10 9.5 0.05@3", "b.update 10 9.5 0.05@3"], _calls);
        b.Stop();
        _game.Step();
        // The range takes the last two entries, since the updates of frame 3 are still in the
        // list.
        Assert.Equal(["a.stop@4", "b.stop@4"], _calls[^2..]);
    }

    [Fact]
    public void A_second_run_is_independent_and_becomes_the_task()
    {
        var timer = Recorded(0.5f);
        timer.Run();
        // Task refers to the latest run only, so the first run's task must be kept before the
        // second starts.
        var first = timer.Task;
        _game.Step();
        timer.Run();
        var second = timer.Task;
        Assert.NotSame(first, second);

        _game.Step(3);

        // The first run is at 0 when the second begins in frame 2. From there the two interleave,
        // with separate countdowns, and expire in frames 3 and 4.
        Assert.Equal(
            ["run@1", "update 0.5 0.25 0.5@1", "update 0.5 0 1@2", "run@2", "update 0.5 0.25 0.5@2", "expire@3", "update 0.5 0 1@3", "expire@4"],
            _calls);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_callback_added_twice_is_called_twice_per_tick()
    {
        var ticks = 0;
        void Count(float d, float r, float f) => ticks++;
        new Timer(0.5f).OnUpdate(Count).OnUpdate(Count).Run();
        _game.Step(3);

        // Two updates in 0.5 s, times two registrations.
        Assert.Equal(4, ticks);
    }

    [Theory]
    [InlineData("run")]
    [InlineData("update")]
    public void A_throwing_callback_inside_Run_ends_the_run_with_its_exception(string which)
    {
        var timer = Recorded(1f);
        if (which == "run")
        {
            timer.OnRun(() => throw new InvalidOperationException("boom"));
        }
        else
        {
            timer.OnUpdate((_, _, _) => throw new InvalidOperationException("boom"));
        }

        // Run does not throw to its caller; the exception is kept in the task.
        timer.Run();
        _game.Step(6);

        Assert.True(timer.Task.IsFaulted);
        Assert.Equal("boom", timer.Task.Exception!.InnerException!.Message);
        // The recording callback was added first, so its entry is there; neither a stop nor an
        // expiry follows a failed run.
        Assert.Equal(which == "run" ? ["run@1"] : ["run@1", "update 1 0.75 0.25@1"], _calls);
    }

    [Fact]
    public void A_throwing_expire_callback_faults_the_task_after_the_run()
    {
        var timer = new Timer(0.25f).OnExpire(() => throw new InvalidOperationException("late")).OnExpire(() => _calls.Add("second"));
        timer.Run();
        _game.Step(2);

        Assert.True(timer.Task.IsFaulted);
        // The failure also keeps the later expire callback from running.
        Assert.Empty(_calls);
    }

    [Fact]
    public void Running_timers_allocate_nothing_per_frame()
    {
        var ticks = 0;
        // The duration is far beyond the time stepped here, so no timer expires during the
        // measurement.
        var timers = new[] { new Timer(1e6f), new Timer(1e6f), new Timer(1e6f) };
        foreach (var timer in timers)
        {
            timer.OnUpdate((_, _, _) => ticks++).Run();
        }
        // Steps taken before measuring keep first-use costs, such as compiling the methods, out of
        // the count.
        _game.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Per timer, one update inside Run, 10 before the measurement and 100 during it; this
        // proves that the timers really ran while nothing was allocated.
        Assert.Equal(3 * 111, ticks);
        Assert.Equal(0, allocated);
    }
}
