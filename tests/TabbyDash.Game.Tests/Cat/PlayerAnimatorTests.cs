/*
 * Separates the two ways the cat's animation is driven: walking styles change a blend value inside
 * the walk state, while the play operations for other states set a trigger. Results are read right
 * after the call, before a frame lets the fat scale or the controller change them.
 */
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Cat;

public sealed class PlayerAnimatorTests
{
    [Fact]
    public void Walking_styles_set_the_blend_and_never_a_trigger()
    {
        using var scene = new CatScene(40f); // NORMAL: the fat scale asks for the normal walk every frame
        scene.Game.Frames(3);
        var animator = scene.Rig.Animator;
        var player = scene.Rig.Visual.GetComponent<PlayerAnimator>()!;

        Assert.Equal(0.3f, animator.GetFloat("Walk_B"));
        Assert.DoesNotContain(CatModel.States, animator.IsTriggerSet);
        Assert.Equal("Walk", animator.CurrentStateName);

        // No frame may run between this call and the check, as the fat scale would put 0.3 back.
        player.PlayFat();
        Assert.Equal(0.4f, animator.GetFloat("Walk_B"));
        player.PlayThin();
        Assert.Equal(0f, animator.GetFloat("Walk_B"));
        Assert.DoesNotContain(CatModel.States, animator.IsTriggerSet);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    [InlineData("Swim")]
    [InlineData("Balance")]
    [InlineData("DoubleBalance")]
    [InlineData("Glass")]
    [InlineData("Ball")]
    [InlineData("End")]
    public void Each_play_operation_sets_its_own_trigger(string trigger)
    {
        using var scene = new CatScene(40f);
        scene.Game.Frames(2);
        var player = scene.Rig.Visual.GetComponent<PlayerAnimator>()!;

        // Finds the method by its name, so it must stay public, take no arguments and be called
        // Play plus the trigger. A renamed one gives null here and fails the test.
        typeof(PlayerAnimator).GetMethod("Play" + trigger)!.Invoke(player, null);

        Assert.Equal([trigger], CatModel.States.Where(scene.Rig.Animator.IsTriggerSet));
    }
}
