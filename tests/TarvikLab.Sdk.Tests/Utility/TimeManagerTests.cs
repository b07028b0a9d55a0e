/*
 * Checks that a date converts to a time span with the same tick count, whatever its kind, and that
 * NowTime follows the local clock.
 */
using TarvikLab.Utility;

namespace TarvikLab.Sdk.Tests.Utility;

public sealed class TimeManagerTests
{
    [Theory]
    [InlineData(1, 1, 1, 0, DateTimeKind.Unspecified)]
    [InlineData(2026, 12, 22, 20, DateTimeKind.Local)]
    [InlineData(9999, 12, 31, 23, DateTimeKind.Utc)]
    public void A_date_becomes_the_span_of_its_own_ticks(int year, int month, int day, int hour, DateTimeKind kind)
    {
        var date = new DateTime(year, month, day, hour, 30, 15, kind);

        var span = date.ToTimeSpan();

        Assert.Equal(date.Ticks, span.Ticks);
        Assert.Equal(date - DateTime.MinValue, span);
    }

    [Fact]
    public void NowTime_reads_the_local_clock_at_each_call()
    {
        var before = DateTime.Now.Ticks;
        var now = TimeManager.NowTime.Ticks;
        var after = DateTime.Now.Ticks;

        // Reading the clock on both sides bounds the result, so a value stored before the test
        // would fall below the range.
        Assert.InRange(now, before, after);
    }
}
