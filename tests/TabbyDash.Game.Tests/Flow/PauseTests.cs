/*
 * Plays real levels and checks that pausing freezes them, that another dialog keeps the menu
 * closed, and that restart and the sound settings work from the menu. Most tests create the
 * fixture with start: false and then start the host at scene 1, which opens a level directly.
 * Input is queued for a coming frame and takes effect only when frames are run, so each action is
 * followed by Frames, Until or a similar call. Time scale 0 marks a held level and 1 a running
 * one.
 */
using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Audio;
using TabbyDash.Audio;
using Tabby.Engine.Input;
using Tabby.Engine.Storage;
using Tabby.Engine.UI;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;
using Tabby.Tweening;

namespace TabbyDash.Game.Tests.Flow;

public sealed class PauseTests
{
    /// <summary>
    /// The ways to pause; Do decides how each is undone, as the way back is not the same for all of
    /// them.
    /// </summary>
    public enum Way { PKey, Escape, FocusLost, Button }

    /// <summary>Everything of the level that game time moves: every object's place, the fat, the clock, the tweens.</summary>
    private static string Snapshot()
    {
        // These three entries must stay first and in front of the objects: the pause test cuts
        // them off by position with [3..].
        var parts = new List<string> { $"fat {FatScale.Instance!.CurrentFat}", $"time {GameTime.Elapsed}", $"tweens {Tweens.ActiveCount}" };
        foreach (var root in Scenes.Active.RootObjects)
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                // UI objects are left out because the menu animates while the level stands still.
                if (t is not RectTransform)
                {
                    parts.Add($"{t.Owner.Name} {t.Owner.ActiveInHierarchy} {t.Position} {t.Rotation}");
                }
            }
        }
        return string.Join("\n", parts);
    }

    private static void Do(GameFixture game, Way way, PauseMenu menu, bool opening)
    {
        var at = game.NextFrame;
        switch (way)
        {
            case Way.PKey:
                game.Input.KeyTap(at, Key.P);
                break;
            case Way.Escape:
                game.Input.KeyTap(at, Key.Escape);
                break;
            case Way.FocusLost when opening:
                game.Input.Focus(at, false);
                break;
            // Getting the focus back does not close the menu, so resuming takes a key press as
            // well.
            case Way.FocusLost:
                game.Input.Focus(at, true).KeyTap(at, Key.P);
                break;
            case Way.Button:
                game.Tap(opening
                    ? SceneQuery.FindAll<Button>().Single(b => b.Owner.Name == "PauseButton")
                    : SceneQuery.FindAll<Button>().Single(b => b.Owner.Name == "Resume"));
                break;
        }
        // Runs frames until the queued input has taken effect, and fails if the menu has not
        // changed within 0.2 seconds.
        Assert.True(game.Until(() => menu.IsOpen == opening, maxSeconds: 0.2f), $"{way} {(opening ? "opens" : "closes")} the menu");
    }

    [Theory]
    [InlineData(Way.PKey, 40, false)]
    [InlineData(Way.Escape, 150, true)]
    [InlineData(Way.FocusLost, 260, true)]
    [InlineData(Way.Button, 400, false)]
    [InlineData(Way.PKey, 560, true)]
    public void Pausing_at_any_moment_holds_the_level_still_until_it_resumes(Way way, int frame, bool fingerResting)
    {
        // The frames below are counted from the start of the level, as no start screen comes
        // first.
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(1);
        var menu = SceneQuery.Find<PauseMenu>();
        var cat = SceneQuery.Find<CatMovement>();
        // Stops a few frames early so that the swipe's three frames still fit before the pause.
        game.Frames(frame - 4);
        if (fingerResting)
        {
            // A swipe whose finger stays down: the cat would drift on by its last movement.
            var from = new Vector2(270f, 300f);
            game.Input.TouchDown(game.NextFrame, 0, from).TouchMove(game.NextFrame + 1, 0, from + new Vector2(12f, 0f));
            game.Frames(3);
        }

        Do(game, way, menu, opening: true);
        Assert.Equal(0f, GameTime.Scale);
        var before = Snapshot();
        // The card is still growing here, which shows that the later full size is reached during
        // the pause.
        Assert.NotEqual(Vector3.One, menu.card!.LocalScale);
        game.Frames(20);
        Assert.Equal(Vector3.One, menu.card.LocalScale, new Vector3Comparer(1e-3f)); // the menu's pop runs on real time
        before = before.Replace("tweens", "");
        // Taken after the menu's pop has ended, so from here on even the number of active tweens
        // must not change over 300 frames.
        var held = Snapshot();
        game.Frames(300);
        Assert.Equal(held, Snapshot());
        // Compares the objects right after opening with those 20 frames later. The three leading
        // entries are dropped, as the tween count may change when the pop ends.
        Assert.Equal(before.Split('\n')[3..], held.Split('\n')[3..]);

        var z = cat.Transform.Position.Z;
        Do(game, way, menu, opening: false);
        Assert.Equal(1f, GameTime.Scale);
        game.Frames(30);
        Assert.True(cat.Transform.Position.Z > z + 0.5f, "the run goes on");
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void A_prompt_over_the_level_keeps_the_keys_and_the_menu_stays_closed(Key key)
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        var ads = new SimulatedAdvertProvider();
        // The provider is set before the host starts, and the test keeps it to see whether the
        // prompt is open.
        Adverts.Configure(ads);
        game.Host.Start(1);
        var menu = SceneQuery.Find<PauseMenu>();
        game.Frames(10);
        Assert.True(Adverts.ShowRatePrompt());
        // Losing the focus would normally open the menu. The six frames run next cover both the
        // loss and the return three frames later.
        game.Input.Focus(game.NextFrame, false).Focus(game.NextFrame + 3, true);
        game.Frames(6);
        Assert.False(menu.IsOpen);
        Assert.True(ads.IsRatePromptOpen);
        Assert.Equal(0f, GameTime.Scale);

        // The key answers the prompt ("not now") instead of opening the menu, and the level goes on.
        game.Input.KeyTap(game.NextFrame, key);
        game.Frames(3);
        Assert.False(ads.IsRatePromptOpen);
        // One key press must not do two things: after closing the prompt it may not also open the
        // menu.
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, GameTime.Scale);
        game.AssertNoErrors();
    }

    [Fact]
    public void Restart_level_plays_the_level_again_at_full_speed()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(1);
        var menu = SceneQuery.Find<PauseMenu>();
        game.Frames(200);
        menu.Open();
        game.Tap(SceneQuery.FindAll<Button>().Single(b => b.Owner.Name == "RestartLevel"));
        game.Frames(3);
        // A different menu object shows that the scene was loaded anew and not merely resumed; the
        // index below shows that it is the same level.
        Assert.NotSame(menu, SceneQuery.Find<PauseMenu>());
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Equal(1f, GameTime.Scale);
        // A dialog left on the stack would carry over into the restarted level.
        Assert.Equal(0, DialogStack.Current.Count);
        game.AssertNoErrors();
    }

    [Fact]
    public void The_switches_set_in_a_level_hold_in_the_next_run_and_show_on_the_start_screen()
    {
        var folder = Directory.CreateTempSubdirectory("tabby-settings-");
        try
        {
            var path = Path.Combine(folder.FullName, "store.json");
            // The braces end the first game before the second one opens the same file.
            using (var game = new GameFixture(GameCatalog.Build(), false, null, new KeyValueStore(new JsonFileStorePersistence(path))))
            {
                game.Host.Start(1);
                Assert.True(GameSettings.MusicOn && GameSettings.SoundOn);
                SceneQuery.Find<PauseMenu>().Open();
                game.Frames(2);
                game.Tap(SceneQuery.FindAll<Button>().Single(b => b.Owner.Name == "MUSICToggle"));
                game.Frames(3);
                Assert.Equal("MUSIC: OFF", Toggle("MUSIC").label!.Text);
                Assert.False(SoundCues.Of(game.Host).MusicOn);
            }

            // A new store on the same path means that the settings can only have come through the
            // file. This game begins on the start screen.
            using var next = new GameFixture(GameCatalog.Build(), true, null, new KeyValueStore(new JsonFileStorePersistence(path)));
            Assert.False(GameSettings.MusicOn);
            Assert.True(GameSettings.SoundOn);
            // Sound is set up with an output that plays nothing; the check below shows the cues
            // taking over the stored switches.
            GameSounds.Install(next.Host, NullSoundOutput.Instance);
            Assert.Equal((true, false), (SoundCues.Of(next.Host).EffectsOn, SoundCues.Of(next.Host).MusicOn));
            var settings = SceneQuery.Find<SettingsPanel>();
            settings.Open();
            next.Frames(2);
            Assert.Equal(("SOUND: ON", "MUSIC: OFF"), (Toggle("SOUND").label!.Text, Toggle("MUSIC").label!.Text));
            next.Tap(SceneQuery.FindAll<Button>().Single(b => b.Owner.Name == "SOUNDToggle"));
            next.Frames(3);
            Assert.False(GameSettings.SoundOn);
            Assert.False(SoundCues.Of(next.Host).EffectsOn);
            next.Input.KeyTap(next.NextFrame, Key.Escape);
            next.Frames(2);
            Assert.False(settings.IsOpen);
            next.AssertNoErrors();
        }
        finally
        {
            // The second game is disposed when the try block ends, before the folder is removed.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Looks the switch up afresh on each call, so it works for whichever game is running, and
    /// throws unless exactly one has the caption.
    /// </summary>
    private static SettingToggle Toggle(string caption) => SceneQuery.FindAll<SettingToggle>().Single(t => t.caption == caption);
}
