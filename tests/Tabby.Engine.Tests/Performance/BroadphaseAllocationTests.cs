using System.Numerics;
using Tabby.Engine.Physics;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Performance;

[Collection(AllocationCountCollection.Name)]
public sealed class BroadphaseAllocationTests
{
    /// <summary>
    /// Many proxies coming at once sort each broadphase in full: once their arrays have grown, doing that again
    /// (a wave of pick-ups or effects made in play) allocates nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_sort_after_many_proxies_came_allocates_nothing(bool split)
    {
        var all = new SweepAndPrune();
        var moved = new SplitSweepAndPrune();
        var pairs = new PairBuffer();
        IProxyBroadphase broadphase = split ? moved : all;
        void Wave()
        {
            for (var i = 0; i < 100; i++)
            {
                // Added in reverse order along the axis, so the sort has work to do.
                var min = new Vector3((100 - i) * 0.5f, 0f, 0f);
                broadphase.Add(i, min, min + Vector3.One, 3);
            }
        }
        void Sweep()
        {
            pairs.Clear();
            if (split)
            {
                moved.FindPairs(pairs, 3);
            }
            else
            {
                all.FindPairs(pairs, 3);
            }
        }
        Wave();
        Sweep();
        for (var i = 0; i < 100; i++)
        {
            broadphase.Remove(i);
        }
        Sweep();
        Wave();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(pairs.Count > 0);
        Assert.Equal(0, allocated);
    }
}
