/*
 * Drives the cat's state changes in a small scene and checks what they do to the animator's
 * triggers, the follower's speed, the visual's height, the sweat and the lose screen. A state
 * change sets a trigger at once, and the animator takes it in the next frame. Tests therefore read
 * pending triggers before running a frame and the playing state after it. Walking speed depends on
 * the fat at the moment the walk begins, while the special states bring fixed speeds.
 */
using System.Numerics;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Cat;

public sealed class CatAnimationsTests
{
    /// <summary>The cat's triggers set and not yet taken by its controller.</summary>
    private static List<string> Pending(CatScene scene) => CatModel.States.Where(scene.Rig.Animator.IsTriggerSet).ToList();

    /// <summary>
    /// A fat of 90 would give a walking speed of 2.1, which none of these cases expects, so a speed
    /// wrongly taken from the fat would be noticed.
    /// </summary>
    [Theory]
    [InlineData(CatAnimation.Idle, "Idle", 2.2f)]
    [InlineData(CatAnimation.Run, "Run", 2.4f)]
    [InlineData(CatAnimation.Swim, "Swim", 1.4f)]
    [InlineData(CatAnimation.Balance, "Balance", 2.2f)]
    [InlineData(CatAnimation.DoubleBalance, "DoubleBalance", 1.4f)]
    [InlineData(CatAnimation.Glass, "Glass", 1.4f)]
    [InlineData(CatAnimation.Ball, "Ball", 1.4f)]
    public void Each_state_plays_its_trigger_and_moves_at_its_speed_whatever_the_fat(CatAnimation state, string trigger, float speed)
    {
        using var scene = new CatScene(fat: 90f);
        scene.Game.Frames(1);

        scene.Cat.ChangeStateAnimation(state);

        Assert.Equal(state, scene.Cat.CurrentState);
        // Has to be read before the next frame, in which the controller takes the trigger and the
        // list becomes empty.
        Assert.Equal([trigger], Pending(scene));
        scene.Game.Frames(1);
        Assert.Equal(trigger, scene.Rig.Animator.CurrentStateName);
        Assert.Equal(speed, scene.Rig.SplineFollower.FollowSpeed, 5);
        Assert.True(scene.Rig.SplineFollower.Following);
    }

    /// <summary>
    /// The penalty is the fat divided by 100, so a fat of 40 gives 3 - 0.4 = 2.6.
    /// </summary>
    [Theory]
    [InlineData(100f, 2f)]
    [InlineData(0f, 3f)]
    [InlineData(40f, 2.6f)]
    public void The_cat_sets_off_walking_at_three_less_the_fat_penalty(float fat, float speed)
    {
        using var scene = new CatScene(fat);
        scene.Game.Frames(1);

        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        Assert.Equal("Walk", scene.Rig.Animator.CurrentStateName);
        Assert.Equal(speed, scene.Rig.SplineFollower.FollowSpeed, 5);
    }

    [Fact]
    public void The_same_state_again_does_nothing_even_when_the_fat_changed()
    {
        using var scene = new CatScene(100f);
        scene.Game.Frames(1);
        // Without fat the walk would run at 3. The speed staying at 2 below proves that a repeated
        // state returns before working it out again.
        scene.Fat.FatDecrease(100f);

        scene.Cat.ChangeStateAnimation(CatAnimation.Walk);

        Assert.Empty(Pending(scene));
        Assert.Equal(2f, scene.Rig.SplineFollower.FollowSpeed, 5);
    }

    [Fact]
    public void End_keeps_the_speed_and_thin_only_records_the_state()
    {
        using var scene = new CatScene(50f);
        scene.Game.Frames(1);
        // Ball sets 1.4 first, a speed that walking at this fat wouldn't give, so the later checks
        // can tell a kept speed from a new one.
        scene.Cat.ChangeStateAnimation(CatAnimation.Ball);
        scene.Game.Frames(1);
        scene.Cat.ChangeStateAnimation(CatAnimation.End);
        Assert.Equal(1.4f, scene.Rig.SplineFollower.FollowSpeed, 5);
        Assert.Equal(["End"], Pending(scene));
        scene.Game.Frames(1);

        scene.Cat.ChangeStateAnimation(CatAnimation.Thin);
        Assert.Empty(Pending(scene));
        Assert.Equal(1.4f, scene.Rig.SplineFollower.FollowSpeed, 5);
        Assert.Equal(CatAnimation.Thin, scene.Cat.CurrentState);

        scene.Cat.ChangeStateAnimation(CatAnimation.Walk);
        Assert.Equal(["Walk"], Pending(scene));
        // Leaving Thin for Walk works the speed out afresh: 3 - 50 / 100 = 2.5.
        Assert.Equal(2.5f, scene.Rig.SplineFollower.FollowSpeed, 5);
    }

    /// <summary>
    /// No frame is run here, so the follower stays where it is put and the heights are exact.
    /// Lowering by 0.5 takes the visual from a world height of 2 to 1.5.
    /// </summary>
    [Fact]
    public void The_visual_sinks_by_world_height_and_returns_to_rest_whatever_the_argument()
    {
        using var scene = new CatScene();
        scene.Rig.Follower.Transform.Position = new Vector3(0.5f, 2f, 7f);

        scene.Cat.LowerTransformVisual(0.5f);
        Assert.Equal(new Vector3(0.5f, 1.5f, 7f), scene.Rig.Visual.Transform.Position, new Vector3Comparer(1e-5f));

        // The 0.25 differs from the 0.5 it was lowered by, and the visual still returns fully to
        // its local zero.
        scene.Cat.SetDefaultTransformVisual(0.25f);
        Assert.Equal(Vector3.Zero, scene.Rig.Visual.Transform.LocalPosition);
        scene.Cat.LowerTransformVisual(1f);
        scene.Cat.SetDefaultTransformVisual(0f);
        Assert.Equal(Vector3.Zero, scene.Rig.Visual.Transform.LocalPosition);
    }

    [Fact]
    public void Sweat_shows_by_activating_its_object()
    {
        using var scene = new CatScene();
        scene.Cat.PlaySweatsParticle();
        Assert.True(scene.Rig.Sweats.Owner.ActiveSelf);
        scene.Cat.StopSweatsParticle();
        Assert.False(scene.Rig.Sweats.Owner.ActiveSelf);
    }

    [Fact]
    public void Death_drops_the_cat_leaves_the_camera_stops_steering_and_shows_the_lose_screen()
    {
        using var scene = new CatScene();
        scene.Game.Frames(2);
        var lose = SceneQuery.Find<LoseUI>();
        scene.Cat.StartDeathCor(0.5f);

        // Stops just short of the 0.5 s delay, when nothing may have changed yet; the next 0.1 s
        // carries the scene past it.
        scene.Game.Seconds(0.45f);
        Assert.True(scene.Rig.Body.IsKinematic);
        Assert.False(lose.Owner.ActiveSelf);
        scene.Game.Seconds(0.1f);

        // A body that is no longer kinematic is moved by physics, which is what lets the cat drop.
        // The cat and the camera are both detached from their parents, so neither is carried along
        // by the follower any more.
        Assert.False(scene.Rig.Body.IsKinematic);
        Assert.Null(scene.Rig.Camera.Transform.Parent);
        Assert.False(scene.Rig.Movement.Enabled);
        Assert.Null(scene.Rig.Cat.Transform.Parent);
        Assert.True(lose.Owner.ActiveSelf);
        // Dying isn't a state of its own: the cat stays in the state it had when the delay began.
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        scene.Game.AssertNoErrors();
    }

    [Fact]
    public void Two_deaths_show_the_lose_screen_twice()
    {
        using var scene = new CatScene();
        scene.Game.Frames(2);
        var lose = SceneQuery.Find<LoseUI>();
        var shows = 0;
        lose.OnShowStartEvent += () => shows++;

        scene.Cat.StartDeathCor(0.5f);
        scene.Game.Seconds(0.5f);
        // The second death starts 0.5 s after the first and is due 0.5 s later, so the 1 s that
        // follows leaves time for both. Each call has to raise its own show event.
        scene.Cat.StartDeathCor(0.5f);
        scene.Game.Seconds(1f);

        Assert.Equal(2, shows);
        scene.Game.AssertNoErrors();
    }
}
