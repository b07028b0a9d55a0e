/*
 * Runs the key-value store against real files in a temporary folder: damaged, foreign, unreadable
 * and oversized ones, as well as good ones. Most tests put something at StorePath, build a
 * KeyValueStore over a JsonFileStorePersistence, which loads at once, and then check the values,
 * the files left in the folder and the captured log. Values meant to be on disk are read back
 * through a new persistence, so memory cannot answer for the file. Two tests let a GameHost do the
 * saving, and the last one covers the choice of data folder.
 */
using System.Text;
using Tabby.Engine.Logging;
using Tabby.Engine.Storage;
using Tabby.Engine.Tests.Support;

namespace Tabby.Engine.Tests.Storage;

/// <summary>
/// The data folder test changes XDG_DATA_HOME for the whole process, so this class must stay in the
/// collection that does not run in parallel. The sink is also added to the static Log, and several
/// tests count its entries.
/// </summary>
[Collection(EnvironmentCollection.Name)]
public sealed class StoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts with an empty
    /// folder and an empty log. The checks for a single "corrupt-" file rely on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tabby-store-").FullName;
    private readonly MemoryLogSink _log = new();

    public StoreFileTests() => Log.AddSink(_log);

    private string StorePath => Path.Combine(_dir, "store.json");

    /// <summary>
    /// The recursive delete also takes files moved aside and folders put at StorePath. Symbolic
    /// links are removed themselves, not followed to their targets.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The rows are an empty file, a cut-off object, valid JSON whose root is an array, and control
    /// characters. All are valid UTF-8, so it is the content that is refused here and not the
    /// encoding.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_named_in_a_warning_and_the_store_starts_empty(string content) =>
        CheckMovedAsideAndStartsEmpty(Encoding.UTF8.GetBytes(content));

    /// <summary>Store files whose JSON is well formed but whose bytes are not UTF-8.</summary>
    public static TheoryData<string, byte[]> NotUtf8 => new()
    {
        { "Latin-1 text", [.. "{\"texts\": {\"name\": \"caf"u8, 0xE9, .. "\"}}"u8] },
        { "an encoded surrogate", [.. "{\"texts\": {\"name\": \""u8, 0xED, 0xA0, 0xBD, .. "\"}}"u8] },
        { "an overlong slash", [.. "{\"texts\": {\"name\": \""u8, 0xC0, 0xAF, .. "\"}}"u8] },
        { "a key in Latin-1", [.. "{\"ints\": {\"caf"u8, 0xE9, .. "\": 1}}"u8] },
    };

    /// <summary>
    /// In the Latin-1 row, for example, 0xE9 opens a three-byte UTF-8 sequence but a quote follows,
    /// so the bytes cannot be decoded although the JSON around them is well formed.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void A_file_that_is_not_utf8_is_moved_aside_like_any_unreadable_file(string what, byte[] bytes)
    {
        // The label only tells the rows apart in the test results.
        _ = what;
        CheckMovedAsideAndStartsEmpty(bytes);
    }

    /// <summary>
    /// Shared by both theories about unreadable files. It takes bytes rather than text, so that
    /// input which is not valid UTF-8 reaches the disk unchanged.
    /// </summary>
    private void CheckMovedAsideAndStartsEmpty(byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(0, store.Count);
        // The fallback coming back shows that nothing was salvaged from the file.
        Assert.Equal(7, store.ReadInt("coins", 7));
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.json.corrupt-*"));
        // The player's data must survive byte for byte under the new name, and the next check
        // shows it was moved, not copied.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(StorePath));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(StorePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        // The next save writes a good file again.
        store.WriteInt("coins", 3);
        store.Save();
        // A second store has to load the file, so the 3 can only come from disk.
        Assert.Equal(3, new KeyValueStore(new JsonFileStorePersistence(StorePath)).ReadInt("coins"));
    }

    /// <summary>
    /// The first three rows fail as integers in different ways: a text, a fraction, and
    /// 99999999999, which is beyond the int maximum of 2147483647. The others spoil a whole
    /// section, a float and a text. In each row "level" is good and must still load as 4.
    /// </summary>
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
        // In the float and text rows "coins" is not under "ints" at all, so the fallback is due
        // there as well.
        Assert.Equal(7, store.ReadInt("coins", 7));
        // Here the file is copied aside, not moved: the good entries are in use, and the copy
        // keeps the bad one once a save replaces the original.
        var copy = Assert.Single(Directory.GetFiles(_dir, "store.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.Equal(bytes, File.ReadAllBytes(StorePath)); // still there until the next save replaces it
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        Assert.Contains(copy, warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first load moves its file away, which frees the path for the second. Both loads come
    /// right after each other, so the names given to the moved files must differ even then.
    /// </summary>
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
        // The test does not create "sub", so the save has to make the folder.
        var store = new KeyValueStore(new JsonFileStorePersistence(Path.Combine(_dir, "sub", "store.json")));
        store.WriteInt("level", 4);
        store.WriteFloat("volume", 0.25f);
        // JSON has no number for NaN, so this value needs a form of its own in the file.
        store.WriteFloat("odd", float.NaN);
        store.WriteText("name", "Tabby \"the\" cat ✓");
        store.WriteText("empty", "");
        store.Save();
        var back = new KeyValueStore(new JsonFileStorePersistence(Path.Combine(_dir, "sub", "store.json")));
        Assert.Equal(4, back.ReadInt("level"));
        Assert.Equal(0.25f, back.ReadFloat("volume"));
        Assert.True(float.IsNaN(back.ReadFloat("odd")));
        Assert.Equal("Tabby \"the\" cat ✓", back.ReadText("name"));
        // HasKey is asked because an empty text must count as stored, not as missing.
        Assert.True(back.HasKey("empty"));
        // Kinds are not converted: "level" holds the integer 4, yet reading it as a float gives
        // the fallback -1 and not 4.
        Assert.Equal(-1f, back.ReadFloat("level", -1f));
        Assert.Equal(-1, back.ReadInt("volume", -1));
        Assert.Equal("x", back.ReadText("level", "x"));
        Assert.Equal(9, back.ReadInt("missing", 9));
        back.DeleteKey("level");
        Assert.False(back.HasKey("level"));
        back.DeleteAll();
        Assert.Equal(0, back.Count);
    }

    /// <summary>
    /// Covers the two moments the host saves: the end of a frame in which something changed, and
    /// its disposal.
    /// </summary>
    [Fact]
    public void A_changed_store_is_saved_at_the_end_of_the_frame_and_on_quit()
    {
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        var host = new GameHost(new GameHostOptions { Clock = new StepClock(), Store = store });
        try
        {
            host.Start();
            DeviceStore.WriteInt("coins", 5);
            // A write only changes memory; the file appears once the frame has run.
            Assert.False(File.Exists(StorePath));
            host.RunFrame();
            // Load is called on the persistence directly, which shows the entry and its kind as
            // they are in the file.
            Assert.Equal(5, new JsonFileStorePersistence(StorePath).Load()["coins"].IntValue);
            var stamp = File.GetLastWriteTimeUtc(StorePath);
            // Setting the time back an hour makes any rewrite show, even if it came within the
            // resolution of the file system's clock.
            File.SetLastWriteTimeUtc(StorePath, stamp.AddHours(-1));
            host.RunFrame(); // nothing changed: no write
            Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
            // No frame runs after this write, so only the disposal below can save it.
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
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        // The folder is made after the store has loaded, so loading logs nothing and the single
        // report below comes from saving.
        Directory.CreateDirectory(StorePath); // a folder where the file should be: every save fails
        var host = new GameHost(new GameHostOptions { Clock = new StepClock(), Store = store });
        try
        {
            host.Start();
            DeviceStore.WriteInt("coins", 5);
            // Every one of these frames ends with unsaved changes, yet the log must not fill up
            // with the same failure.
            host.RunFrames(120);
            var report = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains(StorePath, report.Message, StringComparison.Ordinal);

            // This delete is not recursive and throws if the folder has content, so it also shows
            // that the failed saves left nothing inside.
            Directory.Delete(StorePath);
            host.RunFrame();
            // Nothing was written since the failures, so the store must still have counted the 5
            // as unsaved.
            Assert.Equal(5, new JsonFileStorePersistence(StorePath).Load()["coins"].IntValue);

            // Failing again on quit is said again: those changes are lost.
            DeviceStore.WriteInt("coins", 6);
            // The last frame left a good file here. Swapping it for a folder with no frame in
            // between makes the quit the first save to fail again.
            File.Delete(StorePath);
            Directory.CreateDirectory(StorePath);
        }
        finally
        {
            host.Dispose();
        }
        var errors = _log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        // The first entry is the report from the frames and the second comes from the quit; the
        // good save in between adds none.
        Assert.Equal(2, errors.Count);
        Assert.Contains("on quit", errors[1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike an unreadable file, a folder is not moved aside. The warning comes while loading,
    /// before any progress has been made that could be lost.
    /// </summary>
    [Fact]
    public void A_folder_in_the_store_files_place_is_named_at_start_as_progress_that_cannot_be_saved()
    {
        Directory.CreateDirectory(StorePath);
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(0, store.Count);
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"'{StorePath}' is a folder", warning.Message, StringComparison.Ordinal);
        Assert.Contains("progress cannot be saved", warning.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(StorePath)); // the user's folder is left alone
    }

    [Fact]
    public void A_store_file_this_user_may_not_read_is_left_as_it_is_and_never_saved_over()
    {
        // Write-only for every user, root included: opening it for reading is refused as a wrongly owned save would be.
        const string denied = "/proc/sys/vm/drop_caches";
        // The link puts the unreadable file at StorePath without changing the rights of any real
        // file.
        File.CreateSymbolicLink(StorePath, denied);
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(0, store.Count);
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(StorePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains("permission denied", warning.Message, StringComparison.Ordinal);
        Assert.Contains("not saved in this run", warning.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "store.json.corrupt-*"));

        store.WriteInt("coins", 3);
        // Save throws instead of returning quietly, so the caller learns that the 3 was not
        // stored.
        var refused = Assert.Throws<IOException>(store.Save);
        Assert.Contains(StorePath, refused.Message, StringComparison.Ordinal);
        // A save that replaced the path would leave a regular file here, so an unchanged link
        // target shows that the entry itself was not touched.
        Assert.Equal(denied, new FileInfo(StorePath).LinkTarget);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    /// <summary>Keys and texts a plain JSON writer would change; built in code, since attribute arguments lose lone surrogates.</summary>
    public static TheoryData<string, string> AwkwardTexts => new()
    {
        { "name", "Tabby\ud83d" }, // an emoji cut after its first half
        { "name", "\ude00 low first" },
        { "name", "swapped \ude00\ud83d halves" },
        { "name", "whole \ud83d\ude00 pair" },
        { "cut key \ud83d", "value" },
        { "controls", "tab\t new\n line\r \u0001 \"quoted\" back\\slash / \u2028 caf\u00e9 +" },
    };

    [Theory]
    [MemberData(nameof(AwkwardTexts), DisableDiscoveryEnumeration = true)] // enumerated at run time: serialising them would lose the surrogates
    public void Texts_and_keys_come_back_exactly_as_written_lone_surrogates_included(string key, string text)
    {
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        store.WriteText(key, text);
        store.Save();

        var bytes = File.ReadAllBytes(StorePath);
        // UTF-8 cannot encode a lone surrogate, so valid bytes here together with the exact text
        // below mean that it was written as an escape and not replaced by another character.
        Assert.True(System.Text.Unicode.Utf8.IsValid(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        var back = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(text, back.ReadText(key, "missing"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>Files with escapes written by hand or by another tool, and what they hold.</summary>
    public static TheoryData<string, string, string> EscapedFiles => new()
    {
        { "{\"texts\": {\"name\": \"Tabby\\ud83d\"}}", "name", "Tabby\ud83d" },
        { "{\"texts\": {\"\\udc00\": \"x\\u00e9\\/\\b\"}}", "\udc00", "x\u00e9/\b" },
        { "{\"texts\": {\"pair\": \"\\uD83D\\uDE00\"}}", "pair", "\ud83d\ude00" },
    };

    [Theory]
    [MemberData(nameof(EscapedFiles), DisableDiscoveryEnumeration = true)]
    public void A_file_with_escaped_lone_surrogates_loads_them_as_written(string json, string key, string text)
    {
        File.WriteAllText(StorePath, json);
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        Assert.Equal(text, store.ReadText(key, "missing"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Reading these to the end would block on the FIFO, never finish on /dev/zero, and go past the
    /// size limit with the large file.
    /// </summary>
    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("link to /dev/zero", "a character device")]
    [InlineData("17 MB file", "17.0 MB")]
    public void Only_a_regular_file_of_a_sane_size_is_read_anything_else_is_moved_aside(string what, string named)
    {
        switch (what)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [StorePath]))
                {
                    // The FIFO must exist before the store is loaded, or the load would find no
                    // file.
                    mkfifo.WaitForExit();
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(StorePath, "/dev/zero");
                break;
            default:
                using (var big = File.Create(StorePath))
                {
                    // The size is 17 x 1024 x 1024 = 17825792 bytes, which the warning gives as
                    // "17.0 MB", so a megabyte is counted as 1024 x 1024 here. It is just over the
                    // 16 MB limit.
                    big.SetLength(17L * 1024 * 1024); // sparse: no time spent writing it
                }
                break;
        }

        // Should a read wait on the FIFO for a writer, this one comes along, so the test fails instead of hanging.
        using var unblock = new Timer(_ => new FileStream(StorePath, FileMode.Open, FileAccess.Write).Dispose(), null,
            TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        // The load has returned, so the helping writer is called off before it can open whatever
        // is at StorePath by then.
        unblock.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(StorePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "store.json.corrupt-*"));
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        store.WriteInt("coins", 3);
        store.Save();
        Assert.Equal(3, new KeyValueStore(new JsonFileStorePersistence(StorePath)).ReadInt("coins"));
    }

    [Fact]
    public void A_store_too_large_to_be_read_back_is_never_saved_and_the_last_saved_file_stays()
    {
        var store = new KeyValueStore(new JsonFileStorePersistence(StorePath));
        store.WriteInt("coins", 3);
        store.Save();
        var saved = File.ReadAllBytes(StorePath);
        // The text alone is as long as the limit allows for the whole file, so the key, the quotes
        // and the braces push it over.
        store.WriteText("huge", new string('x', (int)JsonFileStorePersistence.MaxFileBytes));
        var refused = Assert.Throws<IOException>(store.Save);
        Assert.Contains("16 MB", refused.Message, StringComparison.Ordinal);
        // The refused save must leave the earlier file with its 3 coins exactly as it was.
        Assert.Equal(saved, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void The_data_folder_is_the_override_else_xdg_data_home_else_the_home_share_folder()
    {
        // Put back in the finally block, since the variable outlives this test. A null, meaning it
        // was not set, removes it again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Assert.Equal(Path.GetFullPath(_dir), DataFolder.Resolve(_dir));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/tabby-dash", DataFolder.Resolve());
            // A relative path is passed over as if the variable were not set. Only the end of the
            // result is checked, because the home folder differs between machines.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith("/.local/share/tabby-dash", DataFolder.Resolve(), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
