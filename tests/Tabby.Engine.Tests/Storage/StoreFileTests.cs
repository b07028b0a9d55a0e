using System.Text;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Storage;

[Collection(EnvironmentCollection.Name)]
public sealed class StoreFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-store-").FullName;
    private readonly MemoryLogSink _log = new();

    public StoreFileTests() => Log.AddSink(_log);

    private string StorePath => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_named_in_a_warning_and_the_store_starts_empty(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(StorePath, bytes);
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(0, store.Count);
        Assert.Equal(7, store.ReadInt("coins", 7));
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(StorePath));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(StorePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        // The next save writes a good file again.
        store.WriteInt("coins", 3);
        store.Save();
        Assert.Equal(3, new KeyValueStore(new JsonFileStorePersistence(StorePath)).ReadInt("coins"));
    }

    [Theory]
    [InlineData("\"ints\": {\"coins\": \"many\", \"level\": 4}", "the integer 'coins'")]
    [InlineData("\"ints\": {\"coins\": 1.5, \"level\": 4}", "the integer 'coins'")]
    [InlineData("\"ints\": {\"coins\": 99999999999, \"level\": 4}", "the integer 'coins'")]
    [InlineData("\"ints\": {\"level\": 4}, \"texts\": 3", "the section 'texts'")]
    [InlineData("\"ints\": {\"level\": 4}, \"floats\": {\"coins\": true}", "the float 'coins'")]
    [InlineData("\"ints\": {\"level\": 4}, \"texts\": {\"coins\": 5}", "the text 'coins'")]
    public void A_bad_entry_costs_only_itself_the_file_is_kept_and_the_warning_names_the_entry(string body, string named)
    {
        var bytes = Encoding.UTF8.GetBytes("{" + body + "}");
        File.WriteAllBytes(StorePath, bytes);

        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));

        Assert.Equal(4, store.ReadInt("level"));
        Assert.Equal(7, store.ReadInt("coins", 7));
        var copy = Assert.Single(Directory.GetFiles(_dir, "store.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.Equal(bytes, File.ReadAllBytes(StorePath)); // still there until the next save replaces it
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        Assert.Contains(copy, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_bad_files_in_a_row_are_both_kept()
    {
        File.WriteAllText(StorePath, "{");
        _ = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        File.WriteAllText(StorePath, "}");
        _ = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(2, Directory.GetFiles(_dir, "store.json.corrupt-*").Length);
    }

    [Fact]
    public void Values_of_every_kind_survive_a_round_trip_and_read_as_another_kind_give_the_fallback()
    {
        var store = new KeyValueStore(new JsonFileStorePersistence(Path.Combine(_dir, "sub", "store.json")));
        store.WriteInt("level", 4);
        store.WriteFloat("volume", 0.25f);
        store.WriteFloat("odd", float.NaN);
        store.WriteText("name", "Tabby \"the\" cat ✓");
        store.WriteText("empty", "");
        store.Save();
        var back = new KeyValueStore(new JsonFileStorePersistence(Path.Combine(_dir, "sub", "store.json")));
        Assert.Equal(4, back.ReadInt("level"));
        Assert.Equal(0.25f, back.ReadFloat("volume"));
        Assert.True(float.IsNaN(back.ReadFloat("odd")));
        Assert.Equal("Tabby \"the\" cat ✓", back.ReadText("name"));
        Assert.True(back.HasKey("empty"));
        Assert.Equal(-1f, back.ReadFloat("level", -1f));
        Assert.Equal(-1, back.ReadInt("volume", -1));
        Assert.Equal("x", back.ReadText("level", "x"));
        Assert.Equal(9, back.ReadInt("missing", 9));
        back.DeleteKey("level");
        Assert.False(back.HasKey("level"));
        back.DeleteAll();
        Assert.Equal(0, back.Count);
    }

    [Fact]
    public void A_changed_store_is_saved_at_the_end_of_the_frame_and_on_quit()
    {
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        var host = new GameHost(new GameHostOptions { Clock = new StepClock(), Store = store });
        try
        {
            host.Start();
            DeviceStore.WriteInt("coins", 5);
            Assert.False(File.Exists(StorePath));
            host.RunFrame();
            Assert.Equal(5, new JsonFileStorePersistence(StorePath).Load()["coins"].IntValue);
            var stamp = File.GetLastWriteTimeUtc(StorePath);
            File.SetLastWriteTimeUtc(StorePath, stamp.AddHours(-1));
            host.RunFrame(); // nothing changed: no write
            Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
            DeviceStore.WriteInt("coins", 6);
        }
        finally
        {
            host.Dispose();
        }
        Assert.Equal(6, new JsonFileStorePersistence(StorePath).Load()["coins"].IntValue);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_naming_the_file_and_retried_until_it_works()
    {
        Directory.CreateDirectory(StorePath); // a folder where the file should be: every save fails
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        var host = new GameHost(new GameHostOptions { Clock = new StepClock(), Store = store });
        try
        {
            host.Start();
            DeviceStore.WriteInt("coins", 5);
            host.RunFrames(120);
            var report = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains(StorePath, report.Message, StringComparison.Ordinal);

            Directory.Delete(StorePath);
            host.RunFrame();
            Assert.Equal(5, new JsonFileStorePersistence(StorePath).Load()["coins"].IntValue);

            // Failing again on quit is said again: those changes are lost.
            DeviceStore.WriteInt("coins", 6);
            File.Delete(StorePath);
            Directory.CreateDirectory(StorePath);
        }
        finally
        {
            host.Dispose();
        }
        var errors = _log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("on quit", errors[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_data_folder_is_the_override_else_xdg_data_home_else_the_home_share_folder()
    {
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Assert.Equal(Path.GetFullPath(_dir), DataFolder.Resolve(_dir));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/tabby-dash", DataFolder.Resolve());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith("/.local/share/tabby-dash", DataFolder.Resolve(), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
