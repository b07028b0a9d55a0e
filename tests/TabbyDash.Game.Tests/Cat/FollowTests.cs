/*
 * Covers how the cat's forward motion is controlled: its speed, stopping and resuming, and the
 * move from one spline to another. Speed calls act on the spline follower directly and can be read
 * back without running a frame. The spline change needs frames, because a trigger box starts it
 * and the sideways push takes time.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using Tabby.Splines;
using TabbyDash.Cat;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Cat;

public sealed class FollowTests
{
    [Fact]
    public void State_speeds_ignore_the_fat_and_stop_switches_following_off()
    {
        using var scene = new CatScene(100f);
        scene.Game.Frames(1);
        var follow = scene.Rig.Follow;

        follow.SetMovementSpeedInAnimations(1.4f);
        Assert.Equal(1.4f, scene.Rig.SplineFollower.FollowSpeed);
        follow.Stop();
        Assert.False(scene.Rig.SplineFollower.Following);

        // Setting a speed while stopped doesn't resume the motion. The 5 is remembered, and
        // resuming applies the fat penalty to it: 5 - 100 / 100 = 4.
        follow.SetSpeed(5f);
        Assert.False(scene.Rig.SplineFollower.Following);
        follow.MoveDafault();
        Assert.True(scene.Rig.SplineFollower.Following);
        Assert.Equal(4f, scene.Rig.SplineFollower.FollowSpeed, 5);
    }

    [Fact]
    public void A_spline_change_stops_the_follower_pushes_it_sideways_then_hands_it_the_new_spline()
    {
        // These are filled in by the build callback, which has run by the time the scene's
        // constructor returns.
        Spline? next = null;
        Spline? original = null;
        ChangeSplines? change = null;
        using var scene = new CatScene(0f, _ =>
        {
            next = new SceneObject("Next").AddComponent<Spline>();
            next.SetPoints([new Vector3(3f, 0f, 20f), new Vector3(3f, 0f, 60f)]);
            original = new SceneObject("Original").AddComponent<Spline>();
            original.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f)]);
            var o = new SceneObject("ChangeSplines");
            // Centred on z = 10 and 2 deep, the box reaches from 9 to 11, so moving the cat to 10
            // puts it inside.
            o.Transform.Position = new Vector3(0f, 0f, 10f);
            var box = o.AddComponent<BoxCollider3D>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 2f);
            change = o.AddComponent<ChangeSplines>();
            change._spline = next;
        });
        scene.Rig.SplineFollower.Spline = original;
        scene.Game.Frames(1);
        // Linked after the scene is built, since the callback has no rig to take the follower
        // from.
        change!._splineFollower = scene.Rig.SplineFollower;
        scene.Rig.Follow.SetMovementSpeedInAnimations(2f);

        scene.MoveTo(10f);
        Assert.Null(scene.Rig.SplineFollower.Spline);
        var x = scene.Rig.Follower.Transform.Position.X;
        scene.Game.Seconds(0.5f);
        // In 0.5 s at the speed of 2 set above, the push covers 1 unit towards the new spline at x
        // = 3.
        Assert.Equal(x + 1f, scene.Rig.Follower.Transform.Position.X, 1);

        // The new spline begins at z = 20, and the follower has no spline until the cat gets
        // there.
        scene.MoveTo(20f);
        scene.Game.Frames(1);
        Assert.Same(next, scene.Rig.SplineFollower.Spline);
    }
}
