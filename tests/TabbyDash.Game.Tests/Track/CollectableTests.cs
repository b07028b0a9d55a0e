/*
 * Checks what a fish and a water bottle do when the cat walks into them, and how they move while
 * they wait. Scene puts the fish at z 10 and the bottle at z 20 of a CatScene with a chosen
 * starting fat. The tests then bring the cat to one of those places with MoveTo and read the fat
 * scale, the effect, the model and whether the item is still alive.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Rendering;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Track;

public sealed class CollectableTests
{
    private static CatScene Scene(float fat, out Fish fish, out WaterBottle bottle)
    {
        // A lambda cannot capture out parameters, so the items go through locals; the builder must
        // have run by the time the CatScene constructor returns.
        Fish? f = null;
        WaterBottle? b = null;
        var scene = new CatScene(fat, _ =>
        {
            f = TrackPieces.Fish(null!, new Vector3(0f, 0.45f, 10f));
            b = TrackPieces.Bottle(null!, new Vector3(0f, 0.4f, 20f));
        });
        fish = f!;
        bottle = b!;
        return scene;
    }

    private static ParticleSystem Effect(CollectableItem item) => item.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;

    // The stop at 100 is fixed: a scale that goes higher still gets nothing from a fish at 100, yet one at 99 passes it.
    [Theory]
    [InlineData(50f, 100f, 53f)]
    [InlineData(98f, 100f, 100f)]
    [InlineData(100f, 100f, 100f)]
    [InlineData(99f, 120f, 102f)]
    [InlineData(100f, 120f, 100f)]
    public void A_fish_fattens_below_100_plays_its_effect_hides_and_goes_after_3_seconds(float fat, float maxFat, float expected)
    {
        using var scene = Scene(fat, out var fish, out _);
        scene.Fat._maxFat = maxFat;
        // Fetched before the hit, because the model is hidden afterwards and this search does not
        // ask for inactive objects.
        var model = fish.GetComponentInChildren<Animator>()!.Owner;

        scene.MoveTo(10f);

        Assert.Equal(expected, scene.Fat.CurrentFat);
        Assert.Equal(new CatScene.Expected(expected).Name, scene.Fat.NameScale);
        Assert.True(Effect(fish).IsPlaying);
        Assert.False(model.ActiveSelf);
        // 2.9 and then 0.2 seconds bracket the removal at 3 seconds.
        scene.Game.Seconds(2.9f);
        Assert.True(fish.IsAlive());
        scene.Game.Seconds(0.2f);
        Assert.False(fish.IsAlive());
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(50f, 46f)]
    public void A_bottle_slims_down_to_the_lower_clamp(float fat, float expected)
    {
        // A bottle takes 4: 50 becomes 46, while 2 would become -2 and stops at 0.
        using var scene = Scene(fat, out _, out var bottle);

        scene.MoveTo(20f);

        Assert.Equal(expected, scene.Fat.CurrentFat);
        scene.Game.Seconds(3.1f);
        Assert.False(bottle.IsAlive());
    }

    [Fact]
    public void Re_entering_within_the_3_seconds_acts_again_and_strangers_pass_without_effect()
    {
        using var scene = Scene(50f, out var fish, out _);
        scene.Game.Frames(1);
        Triggers.Stranger(10f);
        scene.Game.Frames(2);
        Assert.Equal(50f, scene.Fat.CurrentFat);

        scene.MoveTo(10f);
        scene.MoveTo(5f);
        // Undoes by hand what the first entry did, so that the asserts below can only pass if the
        // second entry plays and hides again.
        Effect(fish).Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        fish.GetComponentInChildren<Animator>(includeInactive: true)!.Owner.SetActive(true);
        scene.MoveTo(10f);

        // Two entries at 3 each: 50 + 3 + 3.
        Assert.Equal(56f, scene.Fat.CurrentFat);
        Assert.True(Effect(fish).IsPlaying);
        Assert.False(fish.GetComponentInChildren<Animator>(includeInactive: true)!.Owner.ActiveSelf);
        scene.Game.AssertNoErrors();
    }

    [Fact]
    public void Waiting_items_move_until_disabled()
    {
        using var scene = Scene(50f, out var fish, out var bottle);
        scene.Game.Seconds(0.5f);
        var turned = fish.Transform.LocalEulerAngles;
        Assert.NotEqual(Vector3.Zero, turned);
        Assert.NotEqual(new Vector3(0.1f), bottle.Transform.LocalScale);

        var pulsed = bottle.Transform.LocalScale;
        // The two items are stopped in different ways: the fish by its object, the bottle by its
        // component alone.
        fish.Owner.SetActive(false);
        bottle.Enabled = false;
        scene.Game.Seconds(0.5f);

        Assert.Equal(turned, fish.Transform.LocalEulerAngles);
        Assert.Equal(pulsed, bottle.Transform.LocalScale);
    }
}
