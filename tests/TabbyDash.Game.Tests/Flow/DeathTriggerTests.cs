/*
 * Places a trigger volume on the track and checks what the cat entering it sets off: after a delay
 * the body is handed to physics and the lose screen appears with its reason. The follower is moved
 * through the volume first without the cat, then the cat is put back on it.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Physics;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class DeathTriggerTests
{
    [Fact]
    public void Only_the_cat_entering_starts_its_fall_half_a_second_later()
    {
        using var scene = new CatScene(50f, _ =>
        {
            var o = new SceneObject("Hole");
            o.Transform.Position = new Vector3(0f, 0f, 5f);
            var box = o.AddComponent<BoxCollider3D>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 2f);
            o.AddComponent<DeathTrigger>();
        });
        scene.Game.Frames(1);
        var lose = SceneQuery.Find<LoseUI>();
        var shows = 0;
        lose.OnShowStartEvent += () => shows++;

        // The follower's collider alone, with the cat held back outside the volume, does nothing.
        scene.Rig.Movement.IsMove = false;
        // The box is 2 long around z = 5, so it spans 4 to 6, while the cat trails the follower by
        // 10.
        scene.Rig.Cat.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        scene.MoveTo(5f);
        scene.Game.Seconds(1f);
        Assert.False(lose.Owner.ActiveSelf);

        scene.Rig.Cat.Transform.LocalPosition = Vector3.Zero;
        scene.Game.Frames(2);
        scene.Game.Seconds(0.4f);
        Assert.True(scene.Rig.Body.IsKinematic);
        Assert.False(lose.Owner.ActiveSelf);
        scene.Game.Seconds(0.15f);

        Assert.False(scene.Rig.Body.IsKinematic);
        Assert.True(lose.Owner.ActiveSelf);
        Assert.Equal("The cat fell off the track.", lose.reason!.Text);
        // A further second in the volume must not show the screen again.
        scene.Game.Seconds(1f);
        Assert.Equal(1, shows);
        scene.Game.AssertNoErrors();
    }
}
