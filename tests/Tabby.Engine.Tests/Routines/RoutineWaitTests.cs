/*
 * Checks when routines resume, what stops them and how their errors surface. Each frame lasts 0.1
 * s and the constructor runs frame 1, so a routine started in a test begins at 0.1 s and frame n
 * ends at n x 0.1 s. Small iterators yield waits and call Mark on a Runner after each one; the
 * recorded frame numbers are then compared with the expected ones.
 */
using System.Collections;
using Tabby.Engine.Logging;
using Tabby.Engine.Routines;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Routines;

public sealed class RoutineWaitTests : IDisposable
{
    private readonly TestHost _t = new(step: 0.1);
    private readonly Runner _runner;

    public RoutineWaitTests()
    {
        _runner = new SceneObject("runner").AddComponent<Runner>();
        _t.Frames(1); // frame 1 ends at 0.1 s
    }

    public void Dispose() => _t.Dispose();

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// The number of the frame in which each wait ended, in order. It can be 1, when a routine
        /// gets past its wait inside the call that starts it.
        /// </summary>
        public readonly List<long> Marks = new();
        public bool Flag;
        /// <summary>
        /// The frame in which OnFrame inverts Flag; -1 matches no frame and leaves the flag alone.
        /// </summary>
        public long FlipAtFrame = -1;

        public void Mark() => Marks.Add(GameTime.FrameCount);

        protected override void OnFrame()
        {
            if (GameTime.FrameCount == FlipAtFrame)
            {
                Flag = !Flag;
            }
        }
    }

    /// <summary>
    /// Marks once after each wait. With no waits it ends at its first step, without yielding or
    /// marking.
    /// </summary>
    private static IEnumerator Yields(Runner r, params object?[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            r.Mark();
        }
    }

    private static IEnumerator Twice(Runner r)
    {
        yield return null;
        r.Mark();
        yield return null;
        r.Mark();
    }

    /// <summary>
    /// Waits on another iterator or on a started routine, and marks when that has finished.
    /// </summary>
    private static IEnumerator Outer(Runner r, object inner)
    {
        yield return inner;
        r.Mark();
    }

    /// <summary>
    /// Each expected number follows from the start at 0.1 s. A wait of 0.25 s ends at 0.35 s, so
    /// the first frame to reach it is 4, the same as for 0.3 s. At half speed a frame adds only
    /// 0.05 s, so 0.3 s takes six frames and ends in frame 7, while real-time waits ignore the
    /// scale. The outer iterator resumes in the same frame as the nested one ends, hence 3 twice.
    /// </summary>
    public static TheoryData<string, long[]> Cases => new()
    {
        { "null, null", new long[] { 2, 3 } },
        { "next frame", new long[] { 2 } },
        { "0 s", new long[] { 2 } },
        { "0.3 s", new long[] { 4 } },
        { "0.25 s", new long[] { 4 } },
        { "0.3 s at half speed", new long[] { 7 } },
        { "real 0.3 s at half speed", new long[] { 4 } },
        { "real 0.3 s while paused", new long[] { 4 } },
        { "until flag (set in frame 5)", new long[] { 5 } },
        { "while flag (cleared in frame 5)", new long[] { 5 } },
        { "until true", new long[] { 2 } },
        { "end of frame, twice", new long[] { 2, 3 } },
        { "nested iterator", new long[] { 2, 3, 3 } },
        { "routine of 0.2 s", new long[] { 3 } },
        { "finished routine", new long[] { 1 } },
        { "stray value", new long[] { 2 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Waits_resume_in_the_first_frame_at_or_after_their_end(string wait, long[] frames)
    {
        var r = _runner;
        // The two cases that wait on a routine start it right here, before the outer one. Those
        // inner routines mark on a separate Runner, so only the outer mark is recorded.
        IEnumerator body = wait switch
        {
            "null, null" => Yields(r, null, null),
            "next frame" => Yields(r, Wait.NextFrame),
            "0 s" => Yields(r, Wait.Seconds(0f)),
            "0.3 s" => Yields(r, Wait.Seconds(0.3f)),
            "0.25 s" => Yields(r, Wait.Seconds(0.25f)),
            "0.3 s at half speed" => Yields(r, Wait.Seconds(0.3f)),
            "real 0.3 s at half speed" => Yields(r, Wait.RealSeconds(0.3f)),
            "real 0.3 s while paused" => Yields(r, Wait.RealSeconds(0.3f)),
            "until flag (set in frame 5)" => Yields(r, Wait.Until(() => r.Flag)),
            "while flag (cleared in frame 5)" => Yields(r, Wait.While(() => r.Flag)),
            "until true" => Yields(r, Wait.Until(() => true)),
            "end of frame, twice" => Yields(r, Wait.EndOfFrame, Wait.EndOfFrame),
            "nested iterator" => Outer(r, Twice(r)),
            "routine of 0.2 s" => Outer(r, r.StartRoutine(Yields(new Runner(), Wait.Seconds(0.2f)))),
            "finished routine" => Outer(r, r.StartRoutine(Yields(new Runner()))),
            "stray value" => Yields(r, 42),
            _ => throw new ArgumentException(wait),
        };
        // Scale and flag must be in place before the routine starts. The flag cases expect frame 5
        // itself, so the condition is checked after OnFrame has flipped the flag.
        switch (wait)
        {
            case "0.3 s at half speed" or "real 0.3 s at half speed":
                GameTime.Scale = 0.5f;
                break;
            case "real 0.3 s while paused":
                GameTime.Scale = 0f;
                break;
            case "until flag (set in frame 5)":
                r.FlipAtFrame = 5;
                break;
            case "while flag (cleared in frame 5)":
                r.Flag = true;
                r.FlipAtFrame = 5;
                break;
        }
        r.StartRoutine(body);
        _t.Frames(8);
        Assert.Equal(frames, r.Marks);
        // Eight frames outlast the longest case, which ends in frame 7, so no routine may be left
        // on the host.
        Assert.Equal(0, _t.Host.RoutineCount);
    }

    private static IEnumerator Forever(Runner r)
    {
        while (true)
        {
            yield return null;
            r.Mark();
        }
    }

    [Theory]
    [InlineData("stop one")]
    [InlineData("stop by its body")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("disable is not enough")]
    [InlineData("destroy behaviour")]
    [InlineData("destroy object")]
    public void A_routine_stops_with_its_owner(string how)
    {
        var parent = new SceneObject("parent");
        Runner r = new SceneObject("r", parent.Transform).AddComponent<Runner>();
        var body = Forever(r);
        var routine = r.StartRoutine(body);
        // The routine reached its first yield inside StartRoutine, so this frame gives exactly one
        // mark before the stop.
        _t.Frames(1);
        switch (how)
        {
            case "stop one":
                r.StopRoutine(routine);
                break;
            case "stop by its body":
                r.StopRoutinesStartedWith(Forever(r)); // another iterator of the same code is not this routine
                // Stopping by body goes by the iterator object itself, so a second call of Forever
                // does not match.
                Assert.True(routine.IsRunning);
                r.StopRoutinesStartedWith(body);
                break;
            case "stop all":
                r.StopAllRoutines();
                break;
            case "deactivate":
                r.Owner.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "disable is not enough":
                r.Enabled = false;
                break;
            case "destroy behaviour":
                r.Destroy();
                break;
            case "destroy object":
                r.Owner.Destroy();
                break;
        }
        _t.Frames(3);
        if (how == "disable is not enough")
        {
            // One mark before and three after: disabling the behaviour does not stop its routines.
            Assert.Equal(4, r.Marks.Count);
            Assert.True(routine.IsRunning);
            return;
        }
        var expected = how.StartsWith("destroy", StringComparison.Ordinal) ? 2 : 1; // a destroy waits for the frame's end
        Assert.Equal(expected, r.Marks.Count);
        Assert.False(routine.IsRunning);
        if (how.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Both objects are switched on again, so the same lines serve the case where the
            // object was switched off and the one where its parent was.
            parent.SetActive(true);
            r.Owner.SetActive(true);
            _t.Frames(2);
            Assert.Single(r.Marks); // deactivation ended it for good
        }
    }

    private static IEnumerator Throws(Runner r)
    {
        // Yielding first makes the exception arise inside a frame and not in the StartRoutine
        // call.
        yield return null;
        r.Mark();
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void An_exception_in_a_routine_ends_it_and_is_logged()
    {
        var routine = _runner.StartRoutine(Throws(_runner));
        _t.Frames(2);
        Assert.False(routine.IsRunning);
        Assert.True(_t.Logged.Contains("routine broke", LogLevel.Error));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        _runner.Owner.SetActive(false);
        var ex = Assert.Throws<InvalidOperationException>(() => _runner.StartRoutine(Forever(_runner)));
        // The message names the object, so that the failing call can be traced.
        Assert.Contains("'runner'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_stateless_waits_are_shared()
    {
        _runner.StartRoutine(Yields(_runner));
        Assert.Equal(0, _t.Host.RoutineCount); // nothing to wait for: done inside the call
        Assert.Same(Wait.EndOfFrame, Wait.EndOfFrame);
        Assert.Same(Wait.NextFrame, Wait.NextFrame);
    }
}
