/*
 * Checks how the cat reacts to the obstacles of a track. The callback given to CatScene places the
 * triggers, MoveTo takes the cat along the track to a position, and game time is then run so that
 * sideways moves and fat drains can take effect. The asserts read the animation state, the follow
 * speed, the sweat object and the fat, which starts at the 60 passed to CatScene. The callback has
 * run by the time the constructor returns, so a ball captured in it can be used at once.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TabbyDash.Cat;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Track;

public sealed class SectionTests
{
    // Scenes bind each section by its own type on top of the shared obstacle, with nothing in between.
    [Theory]
    [InlineData(typeof(SingleAbyseCollision))]
    [InlineData(typeof(AbyssDetection))]
    [InlineData(typeof(SwimmingPool))]
    [InlineData(typeof(StrainCollision))]
    [InlineData(typeof(TrackCollision))]
    public void Every_section_is_an_obstacle_directly(Type section) => Assert.Equal(typeof(Obstacle), section.BaseType);

    [Theory]
    [InlineData(true, -0.7f)]
    [InlineData(false, 0.7f)]
    public void A_pool_swims_the_cat_to_its_side_low_in_the_water_and_lets_it_steer_from_there(bool left, float x)
    {
        using var scene = new CatScene(60f, _ => Triggers.Box<SwimmingPool>(10f, 4f).isLeft = left);
        scene.MoveTo(10f);
        // Reaching the side takes time, so X is compared after 0.55 seconds and not right after
        // the move.
        scene.Game.Seconds(0.55f);

        Assert.Equal(CatAnimation.Swim, scene.Cat.CurrentState);
        Assert.Equal(x, scene.Rig.Cat.Transform.LocalPosition.X, 3);
        Assert.Equal(-0.25f, scene.Rig.Visual.Transform.Position.Y, 4);
        Assert.Equal(1.4f, scene.Rig.SplineFollower.FollowSpeed, 5);

        // Position 20 is outside the pool. Leaving puts the sunken visual back at zero but keeps
        // the sideways shift, since the two sit on different transforms: the cat's own X stays at
        // -0.7 or 0.7.
        scene.MoveTo(20f);
        Assert.Equal(Vector3.Zero, scene.Rig.Visual.Transform.LocalPosition);
        Assert.Equal(x, scene.Rig.Cat.Transform.LocalPosition.X, 3);
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
    }

    [Fact]
    public void Beams_centre_the_cat_a_double_beam_sinks_it_half_a_unit()
    {
        using var scene = new CatScene(60f, _ =>
        {
            Triggers.Box<SingleAbyseCollision>(10f, 4f);
            Triggers.Box<AbyssDetection>(20f, 4f);
        });
        // Starts the cat one unit off centre, otherwise an X of 0 would prove nothing about the
        // beam.
        scene.Rig.Cat.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        scene.MoveTo(10f);
        scene.Game.Seconds(0.55f);
        Assert.Equal(CatAnimation.Balance, scene.Cat.CurrentState);
        Assert.Equal(0f, scene.Rig.Cat.Transform.LocalPosition.X, 3);
        Assert.Equal(2.2f, scene.Rig.SplineFollower.FollowSpeed, 5);

        // Goes from the single beam to the double one with no stop between, so the state must
        // change from Balance to DoubleBalance. Position 30 is past both and shows the visual
        // raised again.
        scene.MoveTo(20f);
        Assert.Equal(CatAnimation.DoubleBalance, scene.Cat.CurrentState);
        Assert.Equal(-0.5f, scene.Rig.Visual.Transform.Position.Y, 4);
        scene.MoveTo(30f);
        Assert.Equal(Vector3.Zero, scene.Rig.Visual.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, DirectionState.Forward, CatAnimation.Idle, 2.2f, false, 60f)]
    [InlineData(false, DirectionState.Backward, CatAnimation.Run, 2.4f, true, 48f)]
    [InlineData(true, DirectionState.Forward, CatAnimation.Idle, 2.2f, false, 60f)]
    [InlineData(true, DirectionState.Backward, CatAnimation.Run, 2.4f, true, 48f)]
    public void A_walkway_carries_the_cat_forward_or_makes_it_run_against_it(bool escalator, DirectionState direction, CatAnimation state, float speed, bool sweats, float fatAfter)
    {
        using var scene = new CatScene(60f, _ =>
        {
            // The variable needs its declared type: the two branches yield different classes, and
            // Obstacle is the type both convert to.
            Obstacle section = escalator ? Triggers.Box<StrainCollision>(10f, 8f) : Triggers.Box<TrackCollision>(10f, 8f);
            section.Owner.AddComponent<TrackDirection>().DirectionState = direction;
        });
        scene.MoveTo(10f);
        // Long enough for several drain steps. Running against the walkway costs 12 fat, 60 down
        // to 48, while being carried costs none.
        scene.Game.Seconds(2.5f);

        Assert.Equal(state, scene.Cat.CurrentState);
        Assert.Equal(speed, scene.Rig.SplineFollower.FollowSpeed, 5);
        Assert.Equal(sweats, scene.Rig.Sweats.Owner.ActiveSelf);
        Assert.Equal(fatAfter, scene.Fat.CurrentFat);
    }

    [Fact]
    public void The_ball_is_carried_drains_two_a_second_and_once_dropped_stays_and_keeps_spinning()
    {
        BallCollision? ball = null;
        using var scene = new CatScene(60f, _ => ball = TrackPieces.Ball(null!, new Vector3(0.5f, 0.35f, 10f), new Vector3(0f, 0.5f, 20f), Quaternion.Identity, 1.6f));
        scene.MoveTo(10f);
        Assert.Equal(CatAnimation.Ball, scene.Cat.CurrentState);
        Assert.Same(scene.Cat.BallParentObj!.Transform, ball!.Transform.Parent);
        Assert.True(scene.Rig.Sweats.Owner.ActiveSelf);
        scene.Game.Seconds(0.6f);
        // The ball was placed at X 0.5, so a local X of 0 shows it has been drawn to the middle of
        // its new parent.
        Assert.Equal(0f, ball.Transform.LocalPosition.X, 3);
        scene.Game.Seconds(1.5f);
        // 0.6 and 1.5 seconds make 2.1, which covers three steps of 2 fat: 60 - 6 = 54.
        Assert.Equal(54f, scene.Fat.CurrentFat); // steps at 0, 1 and 2 seconds

        // The mat is centred at 20, yet the drop has already happened with the cat at 19.5.
        scene.MoveTo(19.5f);
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        Assert.Null(ball.Transform.Parent);
        Assert.False(scene.Rig.Sweats.Owner.ActiveSelf);
        // Position, spin and fat are noted after the drop, as the baseline for what must stay and
        // what must go on changing.
        var droppedAt = ball.Transform.Position;
        var spin = ball._ballChild!.Transform.LocalRotation;
        var fat = scene.Fat.CurrentFat;

        // Waits longer than the one second between drain steps, so a drain still running would
        // show in the fat. Going back to the ball's own Z then shows that a dropped ball is not
        // picked up again.
        scene.Game.Seconds(1.5f);
        scene.MoveTo(droppedAt.Z);
        Assert.Equal(fat, scene.Fat.CurrentFat);
        Assert.Equal(droppedAt, ball.Transform.Position);
        Assert.NotEqual(spin, ball._ballChild.Transform.LocalRotation);
        Assert.Equal(CatAnimation.Walk, scene.Cat.CurrentState);
        scene.Game.AssertNoErrors();
    }

    [Fact]
    public void A_drop_mat_met_by_a_ball_no_cat_carries_does_nothing()
    {
        BallCollision? ball = null;
        using var scene = new CatScene(60f, _ => ball = TrackPieces.Ball(null!, new Vector3(0.5f, 0.35f, 10f), new Vector3(0f, 0.5f, 20f), Quaternion.Identity, 1.6f));
        scene.MoveTo(10f);
        // Picked up, then handed to a moving body that is no cat.
        var cart = new SceneObject("Cart");
        cart.Transform.Position = ball!.Transform.Position;
        cart.AddComponent<Body3D>().IsKinematic = true;
        // Keeping the world position means the ball does not jump on changing parent. From here it
        // follows the cart, while the cat stays at 10 in its Ball state.
        ball.Transform.SetParent(cart.Transform, keepWorld: true);
        var fat = scene.Fat.CurrentFat;

        // Moves the cart, and the ball with it, onto the mat's position.
        cart.Transform.Position = new Vector3(0f, 0.5f, 20f);
        scene.Game.Frames(2);

        Assert.Equal(CatAnimation.Ball, scene.Cat.CurrentState); // nobody told to walk
        Assert.True(scene.Rig.Sweats.Owner.ActiveSelf);
        scene.Game.Seconds(1.05f);
        Assert.True(scene.Fat.CurrentFat < fat); // its drain was not stopped
        scene.Game.AssertNoErrors();
    }
}
