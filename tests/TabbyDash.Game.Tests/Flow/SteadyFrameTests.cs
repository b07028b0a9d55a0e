using Tabby.Engine;
using Tabby.Engine.Logging;
using TabbyDash.Bots;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;
using TabbyDash.Track;

namespace TabbyDash.Game.Tests.Flow;

[Collection(AllocationCountCollection.Name)]
public sealed class SteadyFrameTests
{
    private const int MaxFrames = 60 * 150;

    // The autopilot steers round the shipped levels' balls; on this track it follows bottles onto one.
    private const string BallTrack = "fat 80\npath 0 0, 0 90\nbottle 8 0\nbottle 13.4 0\nball 14 26\nbottle 32 0\nbeam 40 6\nfish 52 0\nglass 58 6\nfinish 80\n";

    /// <summary>Shipped levels (or a track of the test's own, in level text) and the sections the autopilot's play crosses in each.</summary>
    public static TheoryData<int, string?, CatAnimation[]> PlayedLevels => new()
    {
        { 5, null, [CatAnimation.Idle, CatAnimation.Run, CatAnimation.Swim, CatAnimation.DoubleBalance, CatAnimation.Glass] },
        { 3, null, [CatAnimation.Glass, CatAnimation.Balance, CatAnimation.DoubleBalance] },
        { 4, null, [CatAnimation.Swim, CatAnimation.Glass, CatAnimation.DoubleBalance] }, // and a hand-over between splines
        { 1, BallTrack, [CatAnimation.Ball, CatAnimation.Balance, CatAnimation.Glass] },
    };

    [Fact]
    public void A_level_walking_its_track_allocates_nothing_per_frame()
    {
        using var game = new GameFixture(GameCatalog.Build(), start: false);
        game.Host.Start(1);
        game.Seconds(1f); // warm-up: first tweens, first contacts, the start of the walk
        Log.RemoveSink(game.Logs); // the test's own log keeps every line
        var cat = SceneQuery.Find<CatAnimations>();
        Assert.Equal(CatAnimation.Walk, cat.CurrentState);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The autopilot plays a level to its finish line twice in one host; the second play, from its first frame after
    /// the load to the frame before the finish, allocates nothing: pick-ups with their effects, sounds and pop-ups,
    /// glass, every section's start and end, the HUD and the camera. The first play makes what a host makes once.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayedLevels))]
    public void A_second_play_of_a_level_allocates_nothing_up_to_the_finish(int scene, string? levelText, CatAnimation[] sections)
    {
        var catalog = levelText is null ? GameCatalog.Build() : TextLevel.Catalog(levelText);
        using var game = new GameFixture(catalog, start: false, new Autopilot(BotSteering.Planned, 1));
        game.Host.Start(scene);
        Log.RemoveSink(game.Logs); // the test's own log keeps every line
        Assert.True(game.Until(() => SceneQuery.Find<CatAnimations>().CurrentState == CatAnimation.End, MaxFrames / 60f), "the first play reaches the finish");
        game.Seconds(1f);
        Scenes.Load(scene);
        game.Frames(3); // the load, the scene's first frame and the bot's first plan, where it reads the track

        var cat = SceneQuery.Find<CatAnimations>();
        var items = SceneQuery.FindAll<CollectableItem>();
        var seen = new bool[Enum.GetValues<CatAnimation>().Length];
        var bytes = new long[MaxFrames];
        var at = new float[MaxFrames];
        var frames = 0;
        while (cat.CurrentState != CatAnimation.End && frames < MaxFrames)
        {
            seen[(int)cat.CurrentState] = true;
            at[frames] = cat.Transform.Position.Z;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrame();
            bytes[frames++] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(CatAnimation.End, cat.CurrentState);
        frames--; // the frame the cat crossed the line in starts the finish sequence
        foreach (var state in sections)
        {
            Assert.True(seen[(int)state], $"the play goes through {state}");
        }
        Assert.True(items.Count(i => !i.IsAlive()) >= 2, "the cat picks up items on the way");
        var allocating = Enumerable.Range(0, frames).Where(f => bytes[f] != 0).Take(10).Select(f => $"frame {f} (z {at[f]:F1}): {bytes[f]} bytes").ToList();
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }
}
