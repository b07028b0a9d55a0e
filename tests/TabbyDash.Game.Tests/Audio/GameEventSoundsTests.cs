/*
 * Plays game scenes with a sound output that records its calls, then compares the recorded ids and
 * frame numbers with what happened in the scene. The tests share one order of steps: build the
 * game, install the sounds on its host, run it, read the record. Two of them hold back the host's
 * start until the recorder is in place, so the music a scene asks for as it opens is in the
 * record. A bot steers through whole levels, while the glass and start-screen tests place the cat
 * or send a tap by hand. Checks on ids show what was heard, and checks on frames show when.
 */
using System.Numerics;
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Tests.Support;
using TabbyDash.Audio;
using TabbyDash.Bots;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Flow.SceneBuilding;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Audio;

/// <summary>The game raises its sounds from its own events, heard on an output that keeps every call.</summary>
public sealed class GameEventSoundsTests
{
    /// <summary>
    /// Looks at effect ids alone, so music has to be checked through the output's list of calls.
    /// </summary>
    private static int Count(RecordingSoundOutput output, GameSound sound) => output.Effects.Count(id => id == (int)sound);

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void A_level_sounds_each_pick_up_each_section_it_has_and_the_finish_once_as_the_cat_crosses(int scene)
    {
        var bot = new Autopilot();
        using var game = new GameFixture(GameCatalog.Build(), start: false, bot);
        Adverts.Configure(new SimulatedAdvertProvider(), game.Ads);
        var output = new RecordingSoundOutput();
        GameSounds.Install(game.Host, output);
        game.Host.Start(scene);
        var fish = SceneQuery.FindAll<Fish>().ToList();
        var bottles = SceneQuery.FindAll<WaterBottle>().ToList();
        var cat = SceneQuery.Find<CatAnimations>();
        var states = new HashSet<CatAnimation>();
        // Stays at -1 until the cat is first seen in its end state, which lets frame 0 count as a
        // real frame.
        long finishFrame = -1;
        bool? won = null;
        bot.LevelEnded += w => won = w;
        // The wait condition doubles as a per-frame probe: it gathers the states and the finish
        // frame before it tells whether the level has ended. Returning early when the level is
        // over would lose what the last frame showed.
        Assert.True(game.Until(() =>
        {
            // Reading the state of a destroyed cat is avoided here, as the scene may drop the cat
            // before the bot reports the end.
            if (cat.IsAlive())
            {
                states.Add(cat.CurrentState);
            }
            if (finishFrame < 0 && cat.IsAlive() && cat.CurrentState == CatAnimation.End)
            {
                finishFrame = game.Host.Time.FrameCount;
            }
            return won is not null;
        }, maxSeconds: 150f), $"level {scene} ends");
        Assert.True(won);

        // An item counts as eaten if it is destroyed or its animator's object is switched off. The
        // lookup has to include inactive objects, since the switched-off animator is the very one
        // it needs to find.
        static bool Eaten(CollectableItem item) => !item.IsAlive() || !item.GetComponentInChildren<Tabby.Engine.Rendering.Animator>(includeInactive: true)!.Owner.ActiveSelf;
        Assert.Equal(fish.Count(Eaten), Count(output, GameSound.FishPickUp));
        Assert.Equal(bottles.Count(Eaten), Count(output, GameSound.BottlePickUp));
        // Each section the cat went through (seen from the state it put the cat in) is heard.
        Assert.Equal(states.Contains(CatAnimation.Swim), Count(output, GameSound.Splash) > 0);
        // Both sides must agree, so a level with a beam needs two steps or more, and a level
        // without one must stay below two.
        Assert.Equal(states.Contains(CatAnimation.Balance) || states.Contains(CatAnimation.DoubleBalance), Count(output, GameSound.BeamStep) >= 2);
        Assert.Equal(states.Contains(CatAnimation.Ball), Count(output, GameSound.Ball) > 0);
        Assert.Equal(states.Contains(CatAnimation.Glass), Count(output, GameSound.GlassCrack) > 0);
        // Counts can't be negative, so a sum of zero proves that neither sound was played.
        Assert.Equal(0, Count(output, GameSound.GlassBreak) + Count(output, GameSound.Fall));
        var fanfare = Assert.Single(output.Calls, c => c.Call == "effect" && c.Id == (int)GameSound.Fanfare);
        // The cat's end state shows in the frame after the crossing is noted by the test's per-frame check.
        Assert.InRange(fanfare.Frame, finishFrame - 1, finishFrame);
        Assert.Equal((int)GameSound.LevelMusic, output.Calls.First(c => c.Call == "music").Id);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The limit is strict: a cat at 75 cracks the glass and gets across, while one at 75.5 also
    /// breaks it and falls.
    /// </summary>
    [Theory]
    [InlineData(75f, new[] { GameSound.GlassCrack })]
    [InlineData(75.5f, new[] { GameSound.GlassCrack, GameSound.GlassBreak, GameSound.Fall })]
    public void Glass_cracks_under_every_cat_and_breaks_a_second_later_under_a_heavy_one_who_falls(float fat, GameSound[] heard)
    {
        using var scene = new CatScene(fat, _ => TrackPieces.Glass(null!, new Vector3(0f, 0f, 10f), Quaternion.Identity, 4f, TabbyDash.Levels.LevelSizes.Default, 4, 6));
        var output = new RecordingSoundOutput();
        GameSounds.Install(scene.Game.Host, output);
        scene.Game.Frames(1);
        scene.MoveTo(8.6f);
        scene.Game.Seconds(2f);

        // Compares the whole list in order, so an extra effect, a repeated one or a fall heard
        // before the break fails as well.
        Assert.Equal(heard.Select(s => (int)s), output.Effects);
        var frames = output.Calls.Where(c => c.Call == "effect").Select(c => c.Frame).ToList();
        // The light cat leaves one effect and so has no interval to measure; the heavy one leaves
        // three.
        if (frames.Count == 3)
        {
            Assert.InRange((frames[1] - frames[0]) * GameFixture.Step, 0.98f, 1.05f);
            Assert.Equal(frames[1], frames[2]); // the cat drops as the glass gives way
        }
        scene.Game.AssertNoErrors();
    }

    [Fact]
    public void The_start_scene_has_its_music_the_start_button_clicks_and_the_level_brings_its_own_music()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        var output = new RecordingSoundOutput();
        GameSounds.Install(game.Host, output);
        game.Host.Start(LevelProgress.StartScene);
        game.Frames(1);
        var startScreen = SceneQuery.Find<StartScreen>();
        // The tap must wait until the screen is showing, as its button can't be hit before that.
        Assert.True(game.Until(() => startScreen.Owner.ActiveSelf, maxSeconds: 5f));
        var tap = new Vector2(270f, 180f);
        // Press and release are booked for the next two frames, which the two frames run below
        // then play out. The interstitial is closed after that, and the level is awaited.
        game.Input.TouchDown(game.NextFrame, 0, tap).TouchUp(game.NextFrame + 1, 0, tap);
        game.Frames(2);
        game.Ads.CloseInterstitial();
        Assert.True(game.Until(() => Scenes.ActiveIndex == 1, maxSeconds: 6f));
        game.Frames(2);

        Assert.Equal(
            [("music", (int)GameSound.StartMusic), ("effect", (int)GameSound.Click), ("music", (int)GameSound.LevelMusic)],
            output.Calls.Select(c => (c.Call, c.Id)));
        game.AssertNoErrors();
    }

}
