/*
 * Checks the shared runner that starts, delays and stops routines outside any one scene object.
 * The fixture advances frames of 0.25 s by hand, and callbacks note the frame number they ran in,
 * so the expected arrays are frame numbers counted from 0. A routine's first part runs inside Run
 * itself, while a callback given to Invoke waits for a later frame.
 */
using System.Collections;
using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Routines;
using TarvikLab.Sdk.Tests.Support;
using TarvikLab.Utility;

namespace TarvikLab.Sdk.Tests.Utility;

public sealed class RoutineRunnerTests : IDisposable
{
    private readonly SceneFixture _game = new(0.25);
    private readonly List<long> _calledAt = new();

    public void Dispose() => _game.Dispose();

    private void Called() => _calledAt.Add(GameTime.FrameCount);

    /// <summary>
    /// Calls Invoke once from within a frame, to test a zero delay asked for while the frame is
    /// already running.
    /// </summary>
    private sealed class InvokesFromFrame : Behaviour
    {
        public Action? Callback;
        public bool Done;

        protected override void OnFrame()
        {
            if (!Done)
            {
                Done = true;
                RoutineRunner.I.Invoke(Callback!, 0f, false);
            }
        }
    }

    [Fact]
    public void The_runner_lives_on_the_shared_holder_and_runs_routines_across_scene_loads()
    {
        var runner = RoutineRunner.I;
        Assert.Same(Scenes.Persistent, runner.Owner.Scene);
        Assert.Equal("SSingletonContainer", runner.Owner.Name);

        var handle = runner.Run(Every(1));
        _game.LoadScene(1);
        _game.Step(2);

        Assert.True(handle.IsRunning);
        // The first call comes from Run in frame 0; two steps alone would end at 2, so the scene
        // load accounts for one frame as well.
        Assert.Equal([0, 1, 2, 3], _calledAt);
        Assert.Same(runner, RoutineRunner.I);
    }

    [Theory]
    [InlineData(0f, false, new long[] { 1 })]
    [InlineData(0.5f, false, new long[] { 2 })]
    [InlineData(0.6f, true, new long[] { 3 })]
    public void Invoke_calls_back_in_the_first_frame_at_or_after_the_delay_never_inside_the_call(float delay, bool realTime, long[] frames)
    {
        RoutineRunner.I.Invoke(Called, delay, realTime);
        Assert.Empty(_calledAt);

        _game.Step(5);

        Assert.Equal(frames, _calledAt);
    }

    [Fact]
    public void A_zero_delay_from_inside_a_frame_waits_for_the_next_frame()
    {
        var caller = new SceneObject("Caller").AddComponent<InvokesFromFrame>();
        caller.Callback = Called;

        _game.Step(3);

        // The component asks in frame 1, so the callback comes in frame 2.
        Assert.Equal([2], _calledAt);
    }

    [Fact]
    public void Game_time_delays_wait_while_the_time_scale_is_zero_and_real_time_ones_do_not()
    {
        GameTime.Scale = 0f;
        // The negative frame number tells the game-time callback apart from the real-time one in
        // the shared list.
        RoutineRunner.I.Invoke(() => _calledAt.Add(-GameTime.FrameCount), 0.5f, false);
        RoutineRunner.I.Invoke(Called, 0.5f, true);

        _game.Step(20);
        Assert.Equal([2], _calledAt);

        GameTime.Scale = 1f;
        _game.Step(3);
        // Game time starts to count again after frame 20, so 0.5 s is reached two frames later, in
        // frame 22.
        Assert.Equal([2, -22], _calledAt);
    }

    [Fact]
    public void Stop_by_reference_stops_the_routine_and_clears_the_variable_once()
    {
        var runner = RoutineRunner.I;
        Routine? none = null;
        runner.Stop(ref none);
        Assert.Null(none);

        Routine? routine = runner.Invoke(Called, 0.5f, false);
        // Keeps a second reference, because the stop sets the variable itself to null.
        var handle = routine;
        runner.Stop(ref routine);
        Assert.Null(routine);
        Assert.False(handle.IsRunning);
        // The variable is null by now, so a repeated stop has nothing to do.
        runner.Stop(ref routine);

        var other = runner.Run(Every(1));
        runner.Stop(other);
        runner.Stop(null);
        _game.Step(4);

        Assert.False(other.IsRunning);
        Assert.Equal([0], _calledAt); // the routine's first step, run at its start
    }

    [Fact]
    public void Stop_by_reference_to_the_iterator_stops_the_routine_run_with_it_and_clears_the_variable()
    {
        var runner = RoutineRunner.I;
        IEnumerator? none = null;
        runner.Stop(ref none);

        IEnumerator? body = Every(1);
        var handle = runner.Run(body);
        // A second routine from the same method shows that the stop goes by the iterator object,
        // not by the method that made it.
        var kept = runner.Run(Every(1));
        _game.Step();
        runner.Stop(ref body);
        Assert.Null(body);
        runner.Stop(ref body);
        _game.Step(2);

        Assert.False(handle.IsRunning);
        Assert.True(kept.IsRunning);
        // Both routines log in frames 0 and 1; after the stop only the kept one adds 2 and 3.
        Assert.Equal([0, 0, 1, 1, 2, 3], _calledAt);
    }

    [Fact]
    public void Once_destroyed_it_logs_a_line_and_the_stops_do_nothing()
    {
        var runner = RoutineRunner.I;
        Routine? routine = runner.Run(Every(1));

        // Destroys the runner early; the class's own Dispose calls the fixture again after the
        // test, so the fixture must stand a second call.
        _game.Dispose();

        var line = Assert.Single(_game.Logs.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("RoutineRunner", line.Message);
        Assert.Contains("destroyed", line.Message);
        runner.Stop(ref routine);
        runner.Stop(routine);
        // On a destroyed runner the stop returns before it clears the variable, unlike on a live
        // one.
        Assert.NotNull(routine);
        IEnumerator? body = Every(1);
        runner.Stop(ref body);
        Assert.NotNull(body);
    }

    /// <summary>
    /// Logs before the first yield, so a call is noted as soon as the routine starts, then again
    /// after the given number of frames. It has no end of its own and must be stopped. The number
    /// must be at least 1: with 0 it would loop without yielding and hang.
    /// </summary>
    private IEnumerator Every(int frames)
    {
        while (true)
        {
            Called();
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }
        }
    }
}
