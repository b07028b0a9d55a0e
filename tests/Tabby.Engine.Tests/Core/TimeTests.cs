/*
 * Checks how frame time feeds the game clock, the real clock and the 0.02 s fixed step. Each test
 * gives TestHost a constant frame step, runs some frames, and compares the clocks or the steps
 * counted by FixedCounter with sums worked out by hand.
 */
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Core;

public sealed class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;

        protected override void OnFixedStep()
        {
            Steps++;
            // Inside a fixed step Delta is the fixed step's length, not the frame's: even a 0.3 s
            // frame must show 0.02 here.
            SeenDelta = GameTime.Delta;
        }
    }

    [Theory]
    [InlineData(0.01, 10, 5)]    // two frames per fixed step
    [InlineData(0.02, 10, 10)]
    [InlineData(0.05, 10, 25)]   // 2.5 steps a frame, the remainder carried
    [InlineData(0.3, 1, 5)]      // a stall: at most 5 steps, the backlog dropped
    [InlineData(0.3, 2, 10)]
    public void Fixed_steps_follow_game_time_with_a_capped_accumulator(double frame, int frames, int steps)
    {
        using var t = new TestHost(step: frame);
        var f = new SceneObject("f").AddComponent<FixedCounter>();
        t.Frames(frames);
        Assert.Equal(steps, f.Steps);
        Assert.Equal(0.02f, f.SeenDelta);
    }

    [Fact]
    public void Time_scale_zero_pauses_game_time_but_not_real_time()
    {
        using var t = new TestHost(step: 0.1);
        var f = new SceneObject("f").AddComponent<FixedCounter>();
        t.Frames(2);
        GameTime.Scale = 0f;
        t.Frames(3);
        // Two frames of 0.1 s ran before the pause, giving 0.2; the three paused ones add to real
        // time only, giving 0.5.
        Assert.Equal(0.2, t.Host.Time.Elapsed, 6);
        Assert.Equal(0.5, t.Host.Time.RealElapsed, 6);
        Assert.Equal(0f, GameTime.Delta);
        Assert.Equal(0.1f, GameTime.UnscaledDelta, 5);
        // The 0.2 s of game time holds ten steps of 0.02, and the paused frames add none, though
        // FrameCount still goes up.
        Assert.Equal(10, f.Steps);
        Assert.Equal(5, GameTime.FrameCount);
        GameTime.Scale = 0.5f;
        t.Frames(1);
        Assert.Equal(0.25, t.Host.Time.Elapsed, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.Scale = -1f);
    }

    /// <summary>Up to the longest whole step both clocks keep every second; just past it one of them loses time.</summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(1.2, false)]
    public void The_longest_whole_frame_step_keeps_game_time_and_physics_in_step(double ofLongest, bool whole)
    {
        var step = new TimeKeeper().LongestWholeFrameStep * ofLongest;
        using var t = new TestHost(step: step);
        t.Frames(600);
        var expected = 600 * step;
        // The fixed clock may lag by a remainder shorter than one 0.02 s step, hence 0.021; the
        // game clock has no such remainder and must agree closely.
        var kept = Math.Abs(t.Host.Time.Elapsed - expected) < 1e-3 && Math.Abs(t.Host.Time.FixedElapsed - expected) < 0.021;
        Assert.Equal(whole, kept);
    }
}
