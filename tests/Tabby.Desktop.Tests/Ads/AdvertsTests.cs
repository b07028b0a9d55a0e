/*
 * Exercises the static Adverts facade against recording, disabled and deliberately sloppy
 * providers. Each test installs a provider through Adverts.Configure, in some cases with a
 * separate receiver for analytics reports, then calls the facade as the game would. The facade and
 * the log are shared static state, so the constructor attaches a memory log sink, and Dispose
 * detaches it and puts a disabled provider back. The tests that write reports to disk use a temp
 * folder created per test.
 */
using System.Text.Json;
using Tabby.Ads;
using Tabby.Engine.Logging;

namespace Tabby.Desktop.Tests.Ads;

public sealed class AdvertsTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-ads-").FullName;

    public AdvertsTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Adverts.Configure(new DisabledAdvertProvider());
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A provider that breaks the contract: calls back twice, or calls back although it said "not shown".</summary>
    private sealed class SloppyProvider(bool answer, int callbacks) : IAdvertProvider
    {
        public bool IsBannerShown => false;
        public bool ShowInterstitial(string placement, Action onClosed)
        {
            // The callbacks run before the answer is returned, so the facade cannot yet know
            // whether the advert counts as shown. With answer false and one callback, it has to
            // drop a close it has already received.
            for (var i = 0; i < callbacks; i++)
            {
                onClosed();
            }
            return answer;
        }
        public void ShowBanner() { }
        public void HideBanner() { }
        public bool ShowRatePrompt() => false;
    }

    [Fact]
    public void Shown_interstitial_calls_back_once_when_it_closes()
    {
        var rec = new RecordingAdvertProvider();
        Adverts.Configure(rec);
        var closed = 0;
        Assert.True(Adverts.ShowInterstitial("ad_interstitial_gameover", () => closed++));
        Assert.Equal(0, closed);
        // The recording provider holds the close action until this call, which stands in for the
        // player closing the advert. The second call below finds nothing open and returns false,
        // so the count stays at 1.
        Assert.True(rec.CloseInterstitial());
        Assert.Equal(1, closed);
        Assert.False(rec.CloseInterstitial());
        Assert.Equal(new[] { "ad_interstitial_gameover" }, rec.InterstitialRequests);
    }

    [Theory]
    [InlineData(true, 2, 1)]   // shown, provider calls back twice: the game sees one close
    [InlineData(false, 1, 0)]  // not shown, provider calls back anyway: the game sees none
    [InlineData(false, 0, 0)]
    public void Facade_keeps_the_callback_contract_whatever_the_provider_does(bool answer, int providerCallbacks, int expected)
    {
        Adverts.Configure(new SloppyProvider(answer, providerCallbacks));
        var closed = 0;
        Assert.Equal(answer, Adverts.ShowInterstitial("p", () => closed++));
        Assert.Equal(expected, closed);
    }

    [Fact]
    public void Disabled_provider_shows_nothing_but_reports_are_still_recorded()
    {
        var rec = new RecordingAdvertProvider();
        // The second argument receives the reports, so switching adverts off does not switch
        // reporting off.
        Adverts.Configure(new DisabledAdvertProvider(), rec);
        var closed = false;
        Assert.False(Adverts.ShowInterstitial("ad_interstitial_gameover", () => closed = true));
        Adverts.ShowBanner();
        Assert.False(Adverts.Provider.IsBannerShown);
        Assert.False(Adverts.ShowRatePrompt());
        Adverts.ReportLevelStarted(3);
        Adverts.ReportLevelFailed(3, 0);
        Assert.False(closed);
        Assert.Equal(new[] { AnalyticsEventKind.LevelStarted, AnalyticsEventKind.LevelFailed }, rec.Reports.Select(r => r.Kind));
        Assert.True(_log.Contains("level_failed level 3 score 0"));
    }

    [Fact]
    public void Reports_are_appended_to_the_file_as_json_lines()
    {
        // The folder "sub" does not exist yet, so the report file has to create it before the
        // first line can be written.
        var path = Path.Combine(_dir, "sub", JsonLinesAnalyticsFile.DefaultFileName);
        Adverts.Configure(new DisabledAdvertProvider(), new JsonLinesAnalyticsFile(path));
        Adverts.ReportLevelStarted(1);
        Adverts.ReportLevelCompleted(1, 0);
        // The file is read while its writer is still configured, so each report must have reached
        // the disk by the time its call returns.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_completed", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("score").GetInt32());
        Assert.True(DateTimeOffset.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void An_unwritable_report_file_is_a_warning_not_a_crash()
    {
        // A plain file stands where the folder should be, so nothing can be created beneath it.
        // This makes the write fail without touching permissions.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        Adverts.Configure(new DisabledAdvertProvider(), new JsonLinesAnalyticsFile(Path.Combine(blocked, "analytics.jsonl")));
        Adverts.ReportLevelStarted(1);
        Assert.True(_log.Contains("Could not record", LogLevel.Warning));
    }
}
