/*
 * Checks index stepping that wraps at both ends of a range, in the stateful IndexLoop and in the
 * static NextLoop and PrevLoop. A loop starts at index 0, so the first Next of a range of 3 gives
 * 1.
 */
using DefaultNamespace;

namespace TarvikLab.Sdk.Tests.Utility;

public class IndexesUtilityTests
{
    [Theory]
    [InlineData(3, "1,2,0,1")]
    [InlineData(1, "0,0,0")]
    [InlineData(0, "0,0")]
    public void Next_wraps_round_the_range(int length, string expected)
    {
        var loop = new IndexesUtility.IndexLoop(length);
        // The expected text only sets the number of steps here. ToArray runs them at once; a lazy
        // query would step the loop later, when the result is read.
        var steps = expected.Split(',').Select(_ => loop.Next()).ToArray();

        Assert.Equal(expected, string.Join(",", steps));
        Assert.True(loop.Next(out var index));
        Assert.Equal(loop.Index, index);
    }

    [Theory]
    [InlineData(3, "2,1,0,2")]
    [InlineData(1, "0,0")]
    [InlineData(0, "-1")]
    public void Prev_wraps_round_the_range(int length, string expected)
    {
        var loop = new IndexesUtility.IndexLoop(length);
        var steps = new List<int>();
        foreach (var _ in expected.Split(','))
        {
            Assert.True(loop.Prev(out var index));
            steps.Add(index);
        }

        Assert.Equal(expected, string.Join(",", steps));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Setting_the_index_is_refused_outside_the_range(int index, bool accepted)
    {
        var loop = new IndexesUtility.IndexLoop(3);
        // Moves off the starting 0, so a refused index is seen to leave the 1 in place rather than
        // reset it.
        loop.Next();

        Assert.Equal(accepted, loop.AttemptSetIndex(index));
        Assert.Equal(accepted ? index : 1, loop.Index);
    }

    [Theory]
    [InlineData(4, 5, 0)]
    [InlineData(2, 5, 3)]
    [InlineData(0, 5, 1)]
    public void The_static_steps(int value, int length, int next)
    {
        // The two steps undo each other: from 4 in a range of 5, next gives 0, and from 0,
        // previous gives 4.
        Assert.Equal(next, IndexesUtility.NextLoop(value, length));
        Assert.Equal(value, IndexesUtility.PrevLoop(next, length));
    }
}
