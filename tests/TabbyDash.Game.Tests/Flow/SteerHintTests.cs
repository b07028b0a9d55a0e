/*
 * Checks when the steering hint shows, what puts it away and how it looks while a pool holds the
 * steering. Each test starts a headless game on one small track through Level, runs it frame by
 * frame and reads the SteerHint found in the scene. Scripted input is tied to frame numbers, so it
 * is queued before the frames that play it.
 */
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

public sealed class SteerHintTests
{
    /// <summary>
    /// Left alone, the cat meets the pool at z 12 and leaves it well before the finish at 50, so
    /// one run shows both Swim and the return to Walk.
    /// </summary>
    private const string Track = "fat 40\npath 0 0, 0 60\npool 12 6 left\nfinish 50\n";

    private static GameFixture Level(int levelNumber, bool steeredBefore)
    {
        // The host is held back so the store is filled before the scene starts. Scene 1 starts
        // whatever the number, so only the stored value tells level 2 from level 1.
        var game = new GameFixture(TextLevel.Catalog(Track), start: false);
        game.Store.WriteInt("Level", levelNumber);
        if (steeredBefore)
        {
            game.Store.WriteInt(SteerHint.SteeredKey, 1);
        }
        game.Host.Start(1);
        return game;
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void The_hint_shows_only_on_the_first_level_to_a_player_who_never_steered(int level, bool steeredBefore, bool shown)
    {
        using var game = Level(level, steeredBefore);
        game.Frames(5);
        var hint = SceneQuery.Find<SteerHint>();
        Assert.Equal(shown, hint.IsShowing);
        Assert.Equal(shown, hint.hint!.Owner.ActiveInHierarchy);
    }

    public enum Steer { Swipe, Key, TapWithoutMoving }

    [Theory]
    [InlineData(Steer.Swipe, true)]
    [InlineData(Steer.Key, true)]
    [InlineData(Steer.TapWithoutMoving, false)]
    public void Steering_once_puts_the_hint_away_for_good(Steer how, bool steers)
    {
        using var game = Level(1, steeredBefore: false);
        game.Frames(5);
        var hint = SceneQuery.Find<SteerHint>();
        var at = new Vector2(270f, 300f);
        switch (how)
        {
            case Steer.Swipe:
                game.Input.Swipe(game.NextFrame, 0, at, at + new Vector2(60f, 0f), 4);
                break;
            case Steer.Key:
                game.Input.KeyTap(game.NextFrame, Key.Right, 3);
                break;
            case Steer.TapWithoutMoving:
                // Down and up at the same point, two frames apart: a touch without movement must
                // not count as steering.
                game.Input.TouchDown(game.NextFrame, 0, at).TouchUp(game.NextFrame + 2, 0, at);
                break;
        }
        game.Frames(8);
        Assert.Equal(!steers, hint.IsShowing);
        Assert.Equal(steers ? 1 : 0, game.Store.ReadInt(SteerHint.SteeredKey, 0));

        // The reload brings a new SteerHint, so the stored key has to keep the hint away, not the
        // old object's state.
        Scenes.Reload();
        game.Frames(3);
        Assert.Equal(!steers, SceneQuery.Find<SteerHint>().IsShowing);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_lock_sign_shows_while_the_pool_has_the_steering_and_greys_the_hint()
    {
        using var game = Level(1, steeredBefore: false);
        var hint = SceneQuery.Find<SteerHint>();
        var cat = SceneQuery.Find<CatAnimations>();
        game.Frames(5);
        Assert.False(hint.IsLockShown);
        Assert.Equal(1f, hint.hint!.Alpha);

        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.Swim, maxSeconds: 10f));
        // One more frame lets the hint follow the cat's state, whichever of the two updates first.
        game.Frames(1);
        Assert.True(hint.IsLockShown);
        Assert.Equal(0.35f, hint.hint.Alpha, 3);

        Assert.True(game.Until(() => cat.CurrentState == CatAnimation.Walk, maxSeconds: 10f));
        game.Frames(1);
        Assert.False(hint.IsLockShown);
        Assert.Equal(1f, hint.hint.Alpha);
        Assert.True(hint.IsShowing, "the hint waits for a steering move of the player's own");
        game.AssertNoErrors();
    }
}
