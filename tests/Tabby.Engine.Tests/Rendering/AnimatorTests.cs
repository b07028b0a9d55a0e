/*
 * Drives an animator through a small state machine to check how triggers, exit times, conditions
 * and reactivation decide its current state. The tests get their animator from MakeAnimator, set
 * parameters and then step frames of 1/60 s on the fixture's host, because a parameter only moves
 * the state machine when a frame runs. Clip times in the assertions are therefore frame counts
 * divided by 60.
 */
using Tabby.Engine.Rendering;

namespace Tabby.Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HostFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // A small cat-like controller: triggers lead from any state to their clip; "End" plays once and returns to Idle.
    private static AnimatorController CatController()
    {
        var c = new AnimatorController("Cat");
        c.AddTriggers("Idle", "Walk", "Run", "End");
        c.AddParameter("Walk_B", AnimatorParameterType.Float);
        c.AddParameter("Speed", AnimatorParameterType.Int, 2);
        c.AddParameter("Grounded", AnimatorParameterType.Bool, 1);
        var idle = c.AddState("Idle");
        var walk = c.AddState("Walk");
        var run = c.AddState("Run");
        var end = c.AddState("End", length: 0.5f, loop: false);
        c.AddAnyStateTransition(idle).WhenSet("Idle");
        c.AddAnyStateTransition(walk).WhenSet("Walk");
        c.AddAnyStateTransition(run).WhenSet("Run");
        c.AddAnyStateTransition(end).WhenSet("End");
        // With no condition, time alone decides: an exit time of 1 means the 0.5 s clip has played
        // through once.
        end.AddTransition(idle).ExitTime = 1f;
        // Both conditions must hold. Speed starts at 2, so entering Walk does not lead straight on
        // to Run.
        walk.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 5).When("Grounded", AnimatorConditionMode.If);
        return c;
    }

    /// <summary>
    /// The pattern names the new component inside one expression so that its controller can be
    /// assigned; both branches return that same animator.
    /// </summary>
    private Animator MakeAnimator() => new SceneObject("cat").AddComponent<Animator>() is var a && (a.Controller = CatController()) is not null ? a : a;

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_causes_and_setting_it_twice_changes_nothing()
    {
        var a = MakeAnimator();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("Walk");
        a.SetTrigger("Walk");
        _fx.Host.RunFrame();
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Walk"));
        // Counted after the first transition, so a second Walk left over from the repeated
        // SetTrigger would show as a change in the next three frames.
        var changes = a.StateChangeCount;
        _fx.Host.RunFrames(3);
        Assert.Equal(changes, a.StateChangeCount);

        // A trigger towards the current state waits, unused, until a transition takes it.
        a.SetTrigger("Walk");
        _fx.Host.RunFrame();
        Assert.Equal(changes, a.StateChangeCount);
        Assert.True(a.IsTriggerSet("Walk"));
    }

    [Fact]
    public void Exit_times_conditions_on_numbers_and_bools_and_normalised_time()
    {
        var a = MakeAnimator();
        a.SetTrigger(NameId.Of("End"));
        // This frame enters End without adding clip time. The next 15 add 15/60 = 0.25 s, half of
        // the 0.5 s clip, hence 0.5 below.
        _fx.Host.RunFrame();
        _fx.Host.RunFrames(15);
        Assert.Equal("End", a.CurrentStateName);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        _fx.Host.RunFrames(15);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Walk");
        _fx.Host.RunFrame();
        // 6 passes the test for more than 5, but Grounded is false, so the state must stay Walk
        // until that changes too.
        a.SetInteger("Speed", 6);
        a.SetBool("Grounded", false);
        _fx.Host.RunFrame();
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetBool("Grounded", true);
        _fx.Host.RunFrame();
        Assert.Equal("Run", a.CurrentStateName);
    }

    [Fact]
    public void Parameters_keep_their_values_and_bad_names_or_kinds_fail_clearly()
    {
        var a = MakeAnimator();
        a.SetFloat("Walk_B", 0.4f);
        // Writing zero over 0.4 shows that zero is stored like any other value.
        a.SetFloat("Walk_B", 0f);
        Assert.Equal(0f, a.GetFloat("Walk_B"));
        Assert.Equal(2, a.GetInteger("Speed"));
        Assert.Contains("'Jump'", Assert.Throws<ArgumentException>(() => a.SetTrigger("Jump")).Message);
        Assert.Contains("Float", Assert.Throws<ArgumentException>(() => a.SetTrigger("Walk_B")).Message);
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("S").AddTransition(new AnimatorController().AddState("T")).WhenSet("Nope"));
    }

    [Fact]
    public void Switching_the_object_off_and_on_starts_again_from_the_default_state()
    {
        var a = MakeAnimator();
        a.SetTrigger("Run");
        _fx.Host.RunFrame();
        a.Owner.SetActive(false);
        _fx.Host.RunFrame();
        a.Owner.SetActive(true);
        // No frame runs after the object is switched on, so the reset must be complete when
        // SetActive returns.
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Run"));
    }
}
