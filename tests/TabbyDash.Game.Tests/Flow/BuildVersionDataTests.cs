/*
 * Checks the version text, the bundle number, the counters and the build name that
 * BuildVersionData works out from its fields. Each test fills a new instance and compares exact
 * results. Dates in the name follow the current culture, so the class remembers the culture when
 * it is constructed and puts it back in Dispose; xUnit makes and disposes one instance per test
 * case.
 */
using System.Globalization;
using TabbyDash.Flow;

namespace TabbyDash.Game.Tests.Flow;

public sealed class BuildVersionDataTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// The code is major * 10000 + minor * 100 + build, so 12, 345, 1234 gives 120000 + 34500 +
    /// 1234 = 155734. The sum carries over: 1.0.0 and 0.100.0 both come to 10000.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "0.01.001", 101)]
    [InlineData(1, 2, 3, "1.02.003", 10203)]
    [InlineData(12, 345, 1234, "12.345.1234", 155734)]
    [InlineData(1, 0, 0, "1.00.000", 10000)]
    [InlineData(0, 100, 0, "0.100.000", 10000)]
    public void Version_text_pads_without_cutting_and_the_code_adds_up(int major, int minor, int build, string text, int code)
    {
        var data = new BuildVersionData { MajorVersion = major, MinorVersion = minor, BuildVersion = build };

        Assert.Equal(text, data.CurrentVersion);
        Assert.Equal(code, data.BundleVersion);
    }

    [Fact]
    public void Defaults_give_the_first_version()
    {
        var data = new BuildVersionData();

        Assert.Equal("0.01.001", data.CurrentVersion);
        Assert.Equal(101, data.BundleVersion);
        Assert.Equal("APPNAME_[VERSION]_[BUNDLE]_[DATE]", data.NamePattern);
        Assert.Equal("MM/dd/yyyy_H:mm", data.TimePattern);
    }

    [Fact]
    public void Counting_up_resets_the_lower_counters_but_increments_do_not()
    {
        var data = new BuildVersionData { MajorVersion = 1, MinorVersion = 5, BuildVersion = 7 };

        data.IncreaseMinor();
        Assert.Equal("1.06.000", data.CurrentVersion);
        data.IncreaseMajor();
        Assert.Equal("2.00.000", data.CurrentVersion);
        data.IncreaseBuild();
        Assert.Equal("2.00.001", data.CurrentVersion);

        // IncrementVersion adds to each counter on its own: from 0.1.1, adding 5 builds gives
        // 0.1.6, and adding 1 and 2 then gives 1.3.6 with the build kept.
        var fresh = new BuildVersionData();
        fresh.IncrementVersion(0, 0, 5);
        Assert.Equal("0.01.006", fresh.CurrentVersion);
        fresh.IncrementVersion(1, 2, 0);
        Assert.Equal("1.03.006", fresh.CurrentVersion);
    }

    /// <summary>
    /// In a .NET date pattern "/" stands for the culture's date separator, hence the dots under
    /// de-DE, and a single H writes the hour 9 without a leading zero.
    /// </summary>
    [Theory]
    [InlineData("en-US", "Demo_[0.01.001]_[101]_[07/15/2021_9:05]")]
    [InlineData("de-DE", "Demo_[0.01.001]_[101]_[07.15.2021_9:05]")]
    [InlineData("", "Demo_[0.01.001]_[101]_[07/15/2021_9:05]")]
    public void The_build_name_fills_the_pattern_with_the_locales_separators(string culture, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var data = new BuildVersionData { AppName = "Demo", Time = new DateTime(2021, 7, 15, 9, 5, 0) };

        Assert.Equal(expected, data.GetName());
    }

    [Theory]
    [InlineData("no placeholders", "no placeholders")]
    [InlineData("APPNAME-APPNAME", "VERSION-VERSION")]
    [InlineData("BUNDLE/DATE", "101/2021")]
    public void Placeholders_are_replaced_in_order_everywhere(string pattern, string expected)
    {
        // The application name is itself a placeholder here, so the order of replacement shows.
        var data = new BuildVersionData { AppName = "VERSION", NamePattern = pattern, TimePattern = "yyyy", Time = new DateTime(2021, 1, 1) };
        // A name that brings in VERSION has it filled in afterwards, so the expected text gets the
        // same replacement.
        var expectedName = expected.Replace("VERSION", "0.01.001", StringComparison.Ordinal);

        Assert.Equal(expectedName, data.GetName());
    }

    [Fact]
    public void The_now_name_uses_the_current_local_time()
    {
        var data = new BuildVersionData { AppName = "Cat", TimePattern = "yyyy-MM-dd HH:mm", Time = new DateTime(2000, 1, 1) };

        var before = DateTime.Now;
        var name = data.GetNameWithNowTime();
        var after = DateTime.Now;

        // The minute may turn while the name is being made, so the time on either side of the call
        // is accepted.
        var candidates = new[] { before, after }
            .Select(t => $"Cat_[0.01.001]_[101]_[{t.ToString("yyyy-MM-dd HH:mm", CultureInfo.CurrentCulture)}]");
        Assert.Contains(name, candidates);
        Assert.DoesNotContain("2000", name);
    }
}
