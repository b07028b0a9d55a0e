using Tabby.Engine.Logging;
using TabbyDash.Cat;
using TabbyDash.Flow;
using TabbyDash.Game.Tests.Support;

namespace TabbyDash.Game.Tests.Flow;

[Collection(AllocationCountCollection.Name)]
public sealed class SteadyFrameTests
{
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
}
