/*
 * Checks that indices from 0 up read one list and indices from -1 down read the other, and that a
 * size below one is refused.
 */
using TarvikLab.CustomArrays;

namespace TarvikLab.Sdk.Tests.CustomArrays;

public class NegativeArrayTests
{
    [Fact]
    public void Negative_indices_read_the_negatives_list()
    {
        var array = new NegativeArray<string>(4);
        // The size given doesn't count as elements.
        Assert.Equal(0, array.Count);

        array.Positives.AddRange(["a", "b"]);
        array.Negatives.AddRange(["c", "d"]);

        // Index -1 is the first negative, -2 the second.
        Assert.Equal(("a", "b", "c", "d"), (array[0], array[1], array[-1], array[-2]));
        Assert.Equal((2, 2, 4), (array.PositivesCount, array.NegativesCount, array.Count));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-2)]
    public void Reading_beyond_a_list_fails(int index)
    {
        var array = new NegativeArray<int>(1);
        array.Positives.AddRange([1, 2]);
        array.Negatives.Add(3);

        // Index 2 is one past two positives; -2 asks for a second negative where there is one.
        Assert.Throws<ArgumentOutOfRangeException>(() => array[index]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_size_below_one_fails(int size)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new NegativeArray<int>(size));
        Assert.Equal("size", error.ParamName);
    }
}
