/*
 * Checks the ReactivePrefs types, which keep their current value in a key-value store under a key,
 * while the old value and the listeners belong to each object. Most tests work from both sides:
 * they set Value and read the raw store entry, or write the raw entry and read Value. The prefs
 * objects are given only a default and a key, never a store, so a SceneFixture must be alive
 * whenever one is used, and its Store is the one they reach. Constructing an object writes the
 * default if the key is missing, so tests that need other stored content write it first or delete
 * the key afterwards.
 */
using Tabby.Engine.Storage;
using TarvikLab.Reactive.ReactivePrefs;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Reactive;

public sealed class ReactivePrefsTests : IDisposable
{
    private readonly SceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private KeyValueStore Store => _game.Store;

    public enum Sound
    {
        Off = 0,
        On = 1,
        /// <summary>
        /// The gap up to 7 lets a test tell the stored number from the member's position, which
        /// would be 2.
        /// </summary>
        Loud = 7,
    }

    [Fact]
    public void A_text_cut_inside_an_emoji_comes_back_from_the_saved_file_as_it_was_written()
    {
        var folder = Directory.CreateTempSubdirectory("tabby-prefs-").FullName;
        try
        {
            var name = "Tabby \ud83d\ude3a\ud83d"; // trimmed to a length that ends inside the second cat
            // The class's own Dispose runs again after the test, so the fixture has to accept
            // being disposed twice.
            _game.Dispose(); // one host at a time on this thread
            using (new SceneFixture(new KeyValueStore(JsonFileStorePersistence.InFolder(folder))))
            {
                new ReactivePrefsString("", "name").Value = name;
            }
            // A second store on the same folder shares no memory with the first, so the name can
            // only come from the file. Nothing here calls Save, so ending the first fixture has to
            // be enough to write it.
            using (new SceneFixture(new KeyValueStore(JsonFileStorePersistence.InFolder(folder))))
            {
                Assert.Equal(name, new ReactivePrefsString("", "name").Value);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_value_writes_its_default_only_into_an_empty_key_and_never_flushes()
    {
        // Clears the changed flag, so that finding it set below proves both that the constructor
        // wrote and that it did not save.
        Store.Save();
        var fresh = new ReactivePrefsInt(10, "coins");

        Assert.Equal(10, Store.ReadInt("coins"));
        Assert.Equal(10, fresh.Value);
        Assert.True(Store.IsChanged);

        Store.WriteInt("gems", 3);
        Store.Save();
        // The key already holds 3, so the default 10 is ignored. The flag staying false shows that
        // the constructor wrote nothing at all.
        var existing = new ReactivePrefsInt(10, "gems");

        Assert.Equal(3, existing.Value);
        Assert.False(Store.IsChanged);
    }

    [Fact]
    public void Writes_go_to_the_store_and_tell_listeners_old_and_new_every_time()
    {
        Store.WriteInt("gems", 3);
        var value = new ReactivePrefsInt(10, "gems");
        var seen = new List<(int, int)>();
        // Registering calls the listener at once with the object's old value, still 0, and the
        // stored 3. The two writes of 5 then give (3, 5) and (5, 5), as equal values are not
        // filtered out.
        value.AddListener((o, n) => seen.Add((o, n)));

        value.Value = 5;
        value.Value = 5;

        Assert.Equal([(0, 3), (3, 5), (5, 5)], seen);
        Assert.Equal(5, value.OldValue);
        Assert.Equal(5, Store.ReadInt("gems"));
    }

    [Fact]
    public void Every_read_goes_to_the_store_and_objects_on_one_key_share_only_the_value()
    {
        var first = new ReactivePrefsInt(1, "shared");
        // The key already holds 1 from the first object, so the default 2 is not written.
        var second = new ReactivePrefsInt(2, "shared");
        var firstCalls = 0;
        first.AddListener((_, _) => firstCalls++, false);

        second.Value = 8;
        Assert.Equal(8, first.Value);

        Store.WriteInt("shared", 12);
        Assert.Equal(12, second.Value);
        // Writes through the other object or straight to the store do not raise this object's
        // listeners, and its OldValue stays at 0.
        Assert.Equal(0, firstCalls);
        Assert.Equal(0, first.OldValue);
    }

    [Fact]
    public void Listeners_are_given_the_written_value_not_a_read_back()
    {
        var value = new ReactivePrefsBool(false, "music");
        var seen = new List<(bool, bool)>();
        value.AddListener((o, n) => seen.Add((o, n)));

        value.Value = true;

        Assert.Equal([(false, false), (false, true)], seen);
        Assert.Equal(1, Store.ReadInt("music"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void A_stored_bool_is_true_for_any_non_zero_integer(int stored, bool expected)
    {
        Store.WriteInt("flag", stored);

        Assert.Equal(expected, new ReactivePrefsBool(false, "flag").Value);
    }

    [Fact]
    public void A_bool_default_falls_back_as_one_or_zero()
    {
        var on = new ReactivePrefsBool(true, "on");

        Assert.Equal(1, Store.ReadInt("on"));
        // The constructor has already stored the default, so the key must be deleted to reach the
        // fallback that happens on reading.
        Store.DeleteKey("on");
        Assert.True(on.Value);

        on.Value = false;
        Assert.Equal(0, Store.ReadInt("on"));
    }

    [Fact]
    public void Floats_and_texts_use_the_stores_own_kinds()
    {
        // 0.75 and 0.25 are exact in binary, so the floats can be compared without a tolerance.
        var volume = new ReactivePrefsFloat(0.75f, "volume");
        var name = new ReactivePrefsString("Tabby", "name");

        Assert.Equal(0.75f, Store.ReadFloat("volume"));
        Assert.Equal("Tabby", Store.ReadText("name"));

        volume.Value = 0.25f;
        name.Value = "Tom";

        Assert.Equal(0.25f, Store.ReadFloat("volume"));
        Assert.Equal("Tom", name.Value);
    }

    /// <summary>
    /// Includes both ends of the long range, which the store's int entries could not hold.
    /// </summary>
    public static TheoryData<long, string> Longs() => new()
    {
        { -42L, "-42" },
        { 0L, "0" },
        { long.MaxValue, "9223372036854775807" },
        { long.MinValue, "-9223372036854775808" },
        { 1234567L, "1234567" },
    };

    [Theory]
    [MemberData(nameof(Longs))]
    public void Longs_are_stored_as_plain_decimal_text(long number, string text)
    {
        // Covers the constructor's path to the store; the second object starts from 5 so that its
        // text can only come from the setter.
        var value = new ReactivePrefsLong(number, "default");
        Assert.Equal(text, Store.ReadText("default"));

        var written = new ReactivePrefsLong(5, "written");
        written.Value = number;
        Assert.Equal(text, Store.ReadText("written"));
        Assert.Equal(number, written.Value);
        Assert.Equal(number, value.Value);
    }

    [Fact]
    public void Decimal_text_does_not_depend_on_the_locale()
    {
        // The culture belongs to the thread, which other tests may use later, so the finally block
        // puts it back even when a check fails.
        var culture = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A locale whose minus sign is not the ASCII hyphen.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            var value = new ReactivePrefsLong(-1234567, "n");
            _ = new ReactivePrefsTimeSpan(TimeSpan.FromTicks(-10), "t");

            Assert.Equal("-1234567", Store.ReadText("n"));
            Assert.Equal("-10", Store.ReadText("t"));
            Assert.Equal(-1234567, value.Value);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_empty_stored_text_reads_as_zero_not_the_default()
    {
        Store.WriteText("n", "");
        Store.WriteText("t", "");

        Assert.Equal(0L, new ReactivePrefsLong(99, "n").Value);
        Assert.Equal(TimeSpan.Zero, new ReactivePrefsTimeSpan(TimeSpan.FromHours(1), "t").Value);
    }

    [Fact]
    public void A_missing_key_falls_back_to_the_default_text()
    {
        // Both constructors store their defaults; deleting the keys afterwards makes the reads
        // meet a missing key.
        var number = new ReactivePrefsLong(77, "n");
        var span = new ReactivePrefsTimeSpan(TimeSpan.FromSeconds(3), "t");
        Store.DeleteKey("n");
        Store.DeleteKey("t");

        Assert.Equal(77L, number.Value);
        Assert.Equal(TimeSpan.FromSeconds(3), span.Value);
    }

    [Fact]
    public void A_time_span_is_stored_as_its_tick_count()
    {
        var span = new ReactivePrefsTimeSpan(TimeSpan.Zero, "played");

        // A tick is 100 nanoseconds, so 1.5 seconds is 1.5 × 10,000,000 = 15000000 ticks.
        span.Value = TimeSpan.FromSeconds(1.5);

        Assert.Equal("15000000", Store.ReadText("played"));
        Assert.Equal(TimeSpan.FromSeconds(1.5), span.Value);
    }

    [Theory]
    [InlineData("12a")]
    [InlineData("1.5")]
    [InlineData(" ")]
    public void Text_that_is_no_decimal_fails_the_read_and_the_write_before_storing(string stored)
    {
        Store.WriteText("n", stored);
        // Construction does not parse an existing entry, so the bad text causes no error until a
        // read.
        var value = new ReactivePrefsLong(0, "n");
        var told = 0;
        // Passing false matters: the immediate call has to read the value and would throw, as the
        // third check below shows.
        value.AddListener((_, _) => told++, false);

        Assert.Throws<FormatException>(() => value.Value);
        // The setter needs the old value for its listeners and reads it first, so the parse error
        // comes before anything is stored or anyone is told.
        Assert.Throws<FormatException>(() => value.Value = 5);
        Assert.Throws<FormatException>(() => value.AddListener((_, _) => { }));
        Assert.Throws<FormatException>(() => new ReactivePrefsTimeSpan(TimeSpan.Zero, "n").Value);

        Assert.Equal(stored, Store.ReadText("n"));
        Assert.Equal(0, told);
    }

    [Fact]
    public void An_overflowing_number_fails_with_an_overflow_error()
    {
        // This is long.MaxValue + 1: well-formed decimal text that does not fit, hence an overflow
        // error and not a format error.
        Store.WriteText("n", "9223372036854775808");
        var value = new ReactivePrefsLong(0, "n");

        Assert.Throws<OverflowException>(() => value.Value);
        Assert.Throws<OverflowException>(() => value.Value = 1);
        Assert.Equal("9223372036854775808", Store.ReadText("n"));
    }

    [Theory]
    [InlineData("12a", typeof(FormatException))]
    [InlineData("9223372036854775808", typeof(OverflowException))]
    public void A_bad_stored_number_names_its_key_and_text(string stored, Type failure)
    {
        Store.WriteText("Player.Coins", stored);
        // Returning object boxes the long and the TimeSpan, so one loop can check both types.
        Func<object>[] reads = [() => new ReactivePrefsLong(0, "Player.Coins").Value, () => new ReactivePrefsTimeSpan(TimeSpan.Zero, "Player.Coins").Value];

        foreach (var read in reads)
        {
            var error = Assert.Throws(failure, read);
            // For the first case the message must contain "Player.Coins" holds "12a", which lets a
            // reader find the broken entry.
            Assert.Contains($"\"Player.Coins\" holds \"{stored}\"", error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Enumerations_are_stored_as_their_number_and_unnamed_numbers_are_kept()
    {
        var sound = new ReactivePrefsEnum<Sound>(Sound.Loud, "sound");
        Assert.Equal(7, Store.ReadInt("sound"));

        sound.Value = Sound.On;
        Assert.Equal(1, Store.ReadInt("sound"));

        // 42 has no name in Sound, yet it must come back as it is and not be replaced by the
        // default.
        Store.WriteInt("sound", 42);
        Assert.Equal((Sound)42, sound.Value);
    }

    public enum Small : byte
    {
        One = 1,
    }

    /// <summary>
    /// What counts is the byte range 0 to 255, not whether a name exists: 200 is unnamed but fits.
    /// An unchecked cast would turn 300 into 44 and -1 into 255, so the read has to throw instead.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(300, false)]
    [InlineData(-1, false)]
    public void A_narrow_enumeration_refuses_a_stored_number_it_cannot_hold(int stored, bool fits)
    {
        var value = new ReactivePrefsEnum<Small>(Small.One, "small");
        Store.WriteInt("small", stored);

        if (fits)
        {
            Assert.Equal(stored, (int)value.Value);
        }
        else
        {
            var error = Assert.Throws<OverflowException>(() => value.Value);
            Assert.Contains("small", error.Message);
        }
    }

    [Fact]
    public void Removing_listeners_one_or_all()
    {
        var value = new ReactivePrefsInt(0, "k");
        var calls = new List<string>();
        Action<int, int> a = (_, _) => calls.Add("a");
        value.AddListener(a, false);
        value.AddListener((_, _) => calls.Add("b"), false);

        // Only b hears the first write, nobody hears the second, and c shows that the object still
        // accepts listeners after being cleared.
        value.RemoveListener(a);
        value.Value = 1;
        value.RemoveAllListeners();
        value.Value = 2;
        value.AddListener((_, _) => calls.Add("c"), false);
        value.Value = 3;

        Assert.Equal(["b", "c"], calls);
    }

    [Fact]
    public void A_listener_that_unsubscribes_during_a_raising_does_not_stop_the_others()
    {
        var value = new ReactivePrefsInt(0, "k");
        var calls = new List<string>();
        Action<int, int>? self = null;
        self = (_, _) =>
        {
            calls.Add("self");
            // The raising already under way still reaches b; the removal takes effect from the
            // second write, which nobody hears.
            value.RemoveAllListeners();
        };
        value.AddListener(self, false);
        value.AddListener((_, _) => calls.Add("b"), false);

        value.Value = 1;
        value.Value = 2;

        Assert.Equal(["self", "b"], calls);
    }

    [Fact]
    public void A_failing_listener_leaves_the_new_value_stored()
    {
        var value = new ReactivePrefsInt(0, "k");
        value.AddListener((_, _) => throw new InvalidOperationException("boom"), false);

        // The listener's exception reaches the writer, but the store was updated before the
        // listeners were called, so 4 stays.
        Assert.Throws<InvalidOperationException>(() => value.Value = 4);
        Assert.Equal(4, Store.ReadInt("k"));
    }
}
