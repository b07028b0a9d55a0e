/*
 * Checks the small effects that answer the player: the squash and pop-up on a pick-up, the pulse
 * of the class label, the camera shake on breaking glass, and the confetti and level line at the
 * finish. The first two use a bare cat scene and change the fat through pieces or directly; the
 * others run a short text level. The passing effects are looked at while they run and again after
 * they should have settled, so one that never ends fails too.
 */
using System.Numerics;
using TabbyDash.Art;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class FeedbackTests
{
    /// <summary>
    /// The pop-up shows the change that really happened, not the piece's nominal amount: a bottle
    /// takes 4 from 50, but only 2 from 2, because the fat stops at 0. At 100 a fish changes
    /// nothing, so the text is empty. The minus is the character U+2212, not a hyphen.
    /// </summary>
    [Theory]
    [InlineData(true, 50f, "+3")]
    [InlineData(false, 50f, "\u22124")]
    [InlineData(false, 2f, "\u22122")] // only what the bottle really took
    [InlineData(true, 100f, "")] // a full cat gains nothing: no pop-up, still a squash
    public void A_pick_up_squashes_the_cat_and_pops_up_what_it_changed(bool fish, float fat, string popUp)
    {
        using var scene = new CatScene(fat, _ =>
        {
            if (fish)
            {
                TrackPieces.Fish(null!, new Vector3(0f, 0.45f, 10f));
            }
            else
            {
                TrackPieces.Bottle(null!, new Vector3(0f, 0.4f, 10f));
            }
        });
        var feedback = SceneQuery.Find<PickUpFeedback>();
        var body = scene.Rig.Visual.Transform;

        scene.MoveTo(10f);
        scene.Game.Frames(3);
        Assert.Equal(popUp, feedback.PopUpText);
        Assert.NotEqual(Vector3.One, body.LocalScale);
        var rect = feedback.popUp!.RectTransform;
        // The height is read while the pop-up is under way, to compare with its height after the
        // text has gone.
        var y = rect.AnchoredPosition.Y;

        scene.Game.Seconds(1f);
        Assert.Equal(Vector3.One, body.LocalScale, new Vector3Comparer(1e-4f));
        Assert.Equal("", feedback.PopUpText);
        if (popUp.Length > 0)
        {
            Assert.True(rect.AnchoredPosition.Y > y, "the pop-up rises");
        }
        scene.Game.AssertNoErrors();
    }

    [Fact]
    public void The_class_label_pulses_when_the_class_changes_and_only_then()
    {
        using var scene = new CatScene(50f);
        var label = scene.Rig.FatDisplay._text!.Transform;
        // Half a minute's worth of nothing is not needed: 30 frames are enough to show that the
        // class set at the start does not count as a change.
        scene.Game.Frames(30);
        Assert.Equal(Vector3.One, label.LocalScale);

        scene.Fat.IncreasedObesity(2f); // 52: still normal
        scene.Game.Frames(3);
        Assert.Equal(Vector3.One, label.LocalScale);

        scene.Fat.IncreasedObesity(5f); // 57: fat
        scene.Game.Frames(3);
        Assert.NotEqual(Vector3.One, label.LocalScale); // a new class pulses
        scene.Game.Seconds(1f);
        Assert.Equal(Vector3.One, label.LocalScale, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Breaking_glass_shakes_the_camera_which_then_comes_back_to_rest()
    {
        using var game = new GameFixture(TextLevel.Catalog("fat 90\npath 0 0, 0 40\nglass 5 4\nfinish 30\n"), start: false);
        game.Host.Start(1);
        var shake = SceneQuery.Find<CameraShake>();
        var camera = shake.Transform;
        var rest = camera.Position;
        // The condition also records: it keeps the camera position of each frame before the shake,
        // so rest ends as the last undisturbed one.
        Assert.True(game.Until(() =>
        {
            if (shake.IsShaking)
            {
                return true;
            }
            rest = camera.Position;
            return false;
        }, maxSeconds: 5f));
        // The camera has been let go by now, so the cat's movement no longer adds to the distances
        // measured below.
        Assert.Null(camera.Parent);
        var furthest = 0f;
        // Samples the distance on every step before asking whether the shake is over, which leaves
        // the largest swing in furthest.
        game.Until(() =>
        {
            furthest = MathF.Max(furthest, Vector3.Distance(camera.Position, rest));
            return !shake.IsShaking;
        }, maxSeconds: 2f);
        Assert.InRange(furthest, 0.05f, 0.8f);
        game.Frames(2);
        // Back where it stood: the jiggle is sideways and up (along the track it may have moved on a frame's worth
        // before it was let go).
        Assert.Equal((MathF.Round(rest.X, 4), MathF.Round(rest.Y, 4)), (MathF.Round(camera.Position.X, 4), MathF.Round(camera.Position.Y, 4)));
        Assert.InRange(camera.Position.Z - rest.Z, 0f, 0.05f);
        // Thirty more frames without any change show that the camera has stopped, not just passed
        // through its resting place.
        var settled = camera.Position;
        game.Frames(30);
        Assert.Equal(settled, camera.Position);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_finish_fires_confetti_and_its_screen_names_the_level_completed()
    {
        using var game = new GameFixture(TextLevel.Catalog("fat 40\npath 0 0, 0 30\nfinish 10\n"), start: false);
        game.Store.WriteInt("Level", 7);
        game.Host.Start(1);
        var cannons = SceneQuery.Find<FinishLine>().confetti;
        Assert.Equal(2, cannons.Length);
        // Checked before the run so that the wait below can only be met by crossing the line.
        Assert.All(cannons, c => Assert.False(c.IsPlaying));

        Assert.True(game.Until(() => cannons.All(c => c.IsPlaying), maxSeconds: 10f));
        Assert.True(game.Until(() => SceneQuery.Find<FinishUI>().Owner.ActiveSelf, maxSeconds: 5f));
        Assert.Equal("Level 7 complete", SceneQuery.Find<FinishUI>().levelLine!.Text);
        game.AssertNoErrors();
    }
}
