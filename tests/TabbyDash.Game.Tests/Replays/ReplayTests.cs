/*
 * Checks that a recorded playthrough gives the same game again, and that a changed game or an
 * unusable file is reported precisely. Play sets up the random seed, adverts, store and start
 * scene from the replay's header, then runs a host with the player as both clock and input.
 * Recordings come from the kept files or from a bot run made in the test. The log, adverts and
 * random source are shared by the whole process, so the order of setup and the clean-up in Dispose
 * matter.
 */
using Tabby.Ads;
using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.Randomness;
using TabbyDash.Bots;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Replays;

namespace TabbyDash.Game.Tests.Replays;

/// <summary>Replays: the kept playthroughs play back frame for frame, a change of play is pinned to its frame, bad files are refused.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink is added before a host exists, so errors logged while a scene is being built are
    /// caught as well.
    /// </summary>
    public ReplayTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Adverts.Configure(new DisabledAdvertProvider());
    }

    /// <summary>
    /// Read from the test output folder, so the replay files have to be copied there by the build.
    /// </summary>
    private static byte[] Fixture(int level) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replays", $"level{level}.replay"));

    /// <summary>Plays <paramref name="player"/> as the app does; <paramref name="between"/> runs after each frame.</summary>
    private static void Play(ReplayPlayer player, Action<ReplayPlayer>? between = null)
    {
        // Seeding comes before the host is built and started, so that random numbers drawn while
        // the scene is built match the recording.
        GameRandom.Seed(player.Header.Seed);
        Adverts.Configure(player.Header.NoAds ? new DisabledAdvertProvider() : new SimulatedAdvertProvider());
        using var host = new GameHost(new GameHostOptions { Clock = player, Input = player, Scenes = GameCatalog.Build(), Store = player.Header.NewStore() });
        player.Attach(host);
        host.Start(player.Header.StartScene);
        // There is no frame limit: the loop ends only on a quit request, so a replay that diverges
        // has to lead to one just as a finished one does.
        while (!host.IsQuitRequested)
        {
            host.RunFrame();
            between?.Invoke(player);
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Scenes), MemberType = typeof(ShippedLevels))]
    public void The_kept_playthrough_of_each_level_replays_to_the_same_state_every_frame(int level)
    {
        var player = ReplayPlayer.Of(Fixture(level), $"level{level}.replay");
        Play(player);
        Assert.True(player.Finished, $"Play has changed: {player.Divergence ?? "the replay did not play to its end"}. "
            + "If the change is meant, record the playthroughs again with tests/TabbyDash.Game.Tests/Replays/record-fixtures.sh.");
        // Exceptions thrown in hooks are logged, not passed on, so a replay that finishes could
        // still hide them without this check.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_recording_made_here_plays_back_and_a_change_of_play_is_named_at_its_frame()
    {
        // This seed and the header's must be equal, because Play seeds from the header. The
        // simulated adverts likewise match what Play chooses when NoAds is not set.
        GameRandom.Seed(11);
        var bot = new Autopilot { StopAfterLevels = 1 };
        var start = new ReplayHeader { Seed = 11, StartScene = 2 };
        var recorder = new ReplayRecorder(start, new StepClock(GameFixture.Step), bot);
        Adverts.Configure(new SimulatedAdvertProvider());
        using (var host = new GameHost(new GameHostOptions { Clock = recorder, Input = recorder, Scenes = GameCatalog.Build(), Store = start.NewStore() }))
        {
            recorder.Attach(host);
            host.Start(start.StartScene);
            // The cap of 20,000 frames, about 333 seconds at 60 Hz, stops a bot that does not
            // finish from hanging the test; the check of Wins then fails.
            host.RunUntil(() => host.IsQuitRequested, 20_000);
        }
        Assert.Equal(1, bot.Wins);
        var file = Path.GetTempFileName();
        try
        {
            recorder.Save(file);
            var bytes = File.ReadAllBytes(file);

            var same = ReplayPlayer.Of(bytes, "same.replay");
            Play(same);
            Assert.True(same.Finished, same.Divergence);
            Assert.Equal(recorder.Frames, same.Played);

            // A rule that fattens the cat a little more from frame 300 on.
            var changed = ReplayPlayer.Of(bytes, "changed.replay");
            Play(changed, p =>
            {
                // The callback runs after frame 300 has been played and compared, so the extra fat
                // first shows in frame 301. The recording must be longer than 300 frames for this
                // to work.
                if (p.Played == 300)
                {
                    FatScale.Instance!.IncreasedObesity(0.5f);
                }
            });
            Assert.False(changed.Finished);
            Assert.StartsWith($"frame 301 of {recorder.Frames}: the fat is ", changed.Divergence);
            Assert.Equal(301, changed.Played);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Each row pairs the name of a damage, which the test switches on, with the words that must
    /// follow the file name in the message.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not a replay", "is not a Tabby Dash replay" },
        { "another format", "is in replay format 2; this build of Tabby Dash" },
        { "another game version", "was recorded by Tabby Dash 0.0.1-old; this is " + ReplayFile.GameVersion },
        { "a flipped byte", "is damaged: its checksum does not match" },
        { "cut short", "is damaged: its checksum does not match" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_of_another_version_or_a_damaged_one_is_refused_saying_what_differs(string damage, string message)
    {
        var good = Fixture(1);
        var (header, frames, body) = ReplayFile.Read(good, "level1.replay");
        byte[] bytes;
        switch (damage)
        {
            case "not a replay":
                bytes = "{\"ints\":{}}"u8.ToArray();
                break;
            case "another format":
                bytes = (byte[])good.Clone();
                // Byte 8 holds the format number. Only that byte changes, and the refusal must
                // name the format, not report a damaged file.
                bytes[8] = 2;
                break;
            case "another game version":
                using (var stream = new MemoryStream())
                {
                    // The file is written anew through ReplayFile.Write, so it is well formed and
                    // differs only in its version.
                    ReplayFile.Write(stream, header with { GameVersion = "0.0.1-old" }, frames, body);
                    bytes = stream.ToArray();
                }
                break;
            case "a flipped byte":
                bytes = (byte[])good.Clone();
                // Flipping one bit with XOR changes the byte whatever its value, which storing a
                // fixed number might not.
                bytes[bytes.Length / 2] ^= 0x10;
                break;
            // Handles "cut short" by dropping the last 100 bytes. A new row in BadFiles without
            // its own case would land here too.
            default:
                bytes = good[..(good.Length - 100)];
                break;
        }
        var refused = Assert.Throws<ReplayFormatException>(() => ReplayPlayer.Of(bytes, "bad.replay"));
        Assert.Contains("bad.replay " + message, refused.Message);
    }
}
