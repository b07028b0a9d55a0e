namespace TabbyDash.Bots;

/// <summary>What a <see cref="Soak"/> run saw: its wins and losses, managed memory after its first and last level (of one scene), errors logged and the values stored at the end.</summary>
public readonly record struct SoakResult(int Wins, int Losses, long MemoryAfterFirst, long MemoryAfterLast, int Errors, int StoredLevel, int StoredScene)
{
    /// <summary>How much the managed memory grew from the first level's end to the last's, in percent.</summary>
    public double MemoryGrowthPercent => MemoryAfterFirst == 0 ? 0 : 100.0 * (MemoryAfterLast - MemoryAfterFirst) / MemoryAfterFirst;
}
