namespace Tabby.Tweening.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates on the test thread run alone, after the parallel ones: with other tests
/// running in the process beside them the count picked up a few kilobytes now and then, which is not the game's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "Allocation counts";
}
