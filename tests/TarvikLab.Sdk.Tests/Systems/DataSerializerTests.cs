/*
 * Checks how DataSerializer treats small records: what a round trip keeps, what the written text
 * looks like, and which exception bad input or an unsupported type gives. SaveGame, its subtype
 * BonusSave and the unrelated OtherRecord serve the checks on type names, while PlainRecord and
 * WithCallback are two kinds of type that cannot be saved. The two differ in outcome: an unmarked
 * type gives the empty text, a delegate field makes saving throw. The PrefsSaver tests use these
 * records as well, so changing a default or a name here affects both.
 */
using System.Text.Json;
using Tarvik.SDK.Systems;
using TarvikLab.Character.Attributes.Attribute;
using TarvikLab.Character.Attributes.Modifier;
using TarvikLab.Reactive;
using TarvikLab.Utility;

namespace TarvikLab.Sdk.Tests.Systems;

/// <summary>
/// Level starts at 1 so that tests can tell a newly made object from one with zeroed fields. The
/// full type name is written out as a store key in the PrefsSaver tests, so renaming or moving the
/// class breaks them.
/// </summary>
[Serializable]
public class SaveGame
{
    public int Level = 1;
    public string Name = "";
    public List<int> Items = new();
    public SaveGame? Next;
    private int _secret;

    /// <summary>
    /// Left out of the saved data: a test sets it to 5 and expects 0, the default of an int, after
    /// loading.
    /// </summary>
    [NonSerialized]
    public int Cache;

    /// <summary>
    /// Lets the tests set and read the private field from outside the class.
    /// </summary>
    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

/// <summary>
/// Has a Level field like SaveGame but no common base, so data matched by field names alone would
/// load wrongly. The tests expect a cast error instead.
/// </summary>
[Serializable]
public class OtherRecord
{
    public int Level;
}

/// <summary>
/// Adds one field to SaveGame, which shows whether an object saved or loaded through its base type
/// keeps what the subtype adds.
/// </summary>
[Serializable]
public class BonusSave : SaveGame
{
    public int Bonus;
}

/// <summary>
/// Differs from OtherRecord in just one point: it lacks the Serializable attribute.
/// </summary>
public class PlainRecord
{
    public int Level;
}

/// <summary>
/// Carries the attribute, so what stops it from being saved is the delegate in its field, which is
/// never null after construction.
/// </summary>
[Serializable]
public class WithCallback
{
    public Action Callback = () => { };
}

public class DataSerializerTests
{
    [Fact]
    public void A_round_trip_gives_an_equal_new_object_with_private_fields_and_shared_references()
    {
        // The values all differ from the defaults, so a field that was dropped on the way would
        // show.
        var save = new SaveGame { Level = 4, Name = "Tabby", Items = [3, 1, 2], Secret = 99, Cache = 5 };
        // The smallest possible cycle: the loaded object must point to itself, neither to a second
        // copy nor to the original.
        save.Next = save;

        var text = DataSerializer.Serialize(save);
        var loaded = DataSerializer.Deserialize<SaveGame>(text)!;

        Assert.NotSame(save, loaded);
        Assert.Equal(4, loaded.Level);
        Assert.Equal("Tabby", loaded.Name);
        Assert.Equal([3, 1, 2], loaded.Items);
        Assert.Equal(99, loaded.Secret);
        Assert.Equal(0, loaded.Cache);
        Assert.Same(loaded, loaded.Next);
    }

    [Fact]
    public void The_text_is_padded_base64_on_one_line()
    {
        // 200 letters push the text well past 76 characters, the length at which .NET's base64
        // encoder breaks lines when asked to.
        var text = DataSerializer.Serialize(new SaveGame { Name = new string('x', 200) });

        Assert.DoesNotContain('\n', text);
        // Base64 turns three bytes into four characters, and padding fills up the last group.
        Assert.Equal(0, text.Length % 4);
        Assert.NotEmpty(Convert.FromBase64String(text));
    }

    /// <summary>
    /// Goes beyond comparing values: the loaded objects are changed afterwards, to show that
    /// listeners and modifiers still work on them.
    /// </summary>
    [Fact]
    public void Sdk_values_keep_their_state_and_work_after_loading()
    {
        var reactive = new ReactiveInt(7);
        var attribute = new AttributeInt { DefaultValue = 10 };
        attribute.AddModifier(new AttributeBaseModifier(AttributeModifierType.Real, 5));

        var loadedReactive = DataSerializer.Deserialize<ReactiveInt>(DataSerializer.Serialize(reactive))!;
        var loadedAttribute = DataSerializer.Deserialize<AttributeInt>(DataSerializer.Serialize(attribute))!;

        Assert.Equal(7, loadedReactive.Value);
        var seen = new List<int>();
        loadedReactive.AddListener((_, n) => seen.Add(n), false);
        loadedReactive.Value = 8;
        // Added with false, the listener is not told the current value 7, so 8 is the one entry.
        Assert.Equal([8], seen);

        // The default 10 plus the saved modifier 5. Adding 1 then gives 16, which shows that the
        // loaded modifier still counts and the value is worked out anew.
        Assert.Equal(15, loadedAttribute.Value);
        loadedAttribute.AddModifier(new AttributeBaseModifier(AttributeModifierType.Real, 1));
        Assert.Equal(16, loadedAttribute.Value);

        var map = new ListedDictionary<string, int>();
        map.Add("b", 2);
        map.Add("a", 1);
        var loadedMap = DataSerializer.Deserialize<ListedDictionary<string, int>>(DataSerializer.Serialize(map))!;
        // "b" was added first, so this order proves that insertion order is kept and the keys are
        // not sorted.
        Assert.Equal(["b", "a"], loadedMap.Keys);
        Assert.Equal(1, loadedMap["a"]);
    }

    [Fact]
    public void A_type_not_marked_serializable_gives_the_empty_text_and_that_loads_as_nothing()
    {
        Assert.Equal("", DataSerializer.Serialize(new PlainRecord { Level = 3 }));
        Assert.Null(DataSerializer.Deserialize<PlainRecord>(""));
        Assert.Null(DataSerializer.Deserialize<SaveGame>(""));
    }

    [Fact]
    public void The_runtime_type_decides_whether_it_is_written()
    {
        // The variable is declared as object but holds an unmarked type, and the held type is the
        // one that counts. The next line but one is the reverse: IList<int> is an interface, yet
        // the List<int> behind it can be written.
        object boxed = new PlainRecord();

        Assert.Equal("", DataSerializer.Serialize(boxed));
        Assert.NotEqual("", DataSerializer.Serialize<IList<int>>(new List<int> { 1 }));
        Assert.Equal(5, DataSerializer.Deserialize<int?>(DataSerializer.Serialize<int?>(5)));
    }

    [Fact]
    public void An_object_of_a_subtype_is_kept_whole_or_refused_never_cut_down_to_the_declared_type()
    {
        // The subtype is marked serializable and its declared base leads to it, so it loads back with its own fields.
        var kept = DataSerializer.Deserialize<SaveGame>(DataSerializer.Serialize<SaveGame>(new BonusSave { Bonus = 3, Level = 2 }));
        Assert.Equal((3, 2), (Assert.IsType<BonusSave>(kept).Bonus, kept.Level));

        // Nothing declared as object leads to this test's records, so it would not load back as itself.
        var error = Assert.Throws<NotSupportedException>(() => DataSerializer.Serialize<object>(new OtherRecord()));
        Assert.Contains(typeof(OtherRecord).FullName!, error.Message);

        // The plain case beside the two above: the subtype is also the declared type on both
        // sides.
        var loaded = DataSerializer.Deserialize<BonusSave>(DataSerializer.Serialize(new BonusSave { Bonus = 3, Level = 2 }))!;
        Assert.Equal((3, 2), (loaded.Bonus, loaded.Level));
    }

    /// <summary>
    /// Null has no runtime type to look up, so it fails instead of giving the empty text.
    /// </summary>
    [Fact]
    public void A_missing_object_fails()
    {
        Assert.Throws<NullReferenceException>(() => DataSerializer.Serialize<SaveGame>(null!));
    }

    /// <summary>
    /// The text carries the name of the type it was written for, and the error repeats that name.
    /// </summary>
    [Fact]
    public void Data_written_for_another_type_fails_with_a_cast_error()
    {
        var text = DataSerializer.Serialize(new OtherRecord { Level = 2 });

        var error = Assert.Throws<InvalidCastException>(() => DataSerializer.Deserialize<SaveGame>(text));
        Assert.Contains(typeof(OtherRecord).FullName!, error.Message);
        // A base object is not a BonusSave, so reading towards the subtype fails, while the next
        // test shows that the other direction works.
        Assert.Throws<InvalidCastException>(() => DataSerializer.Deserialize<BonusSave>(DataSerializer.Serialize(new SaveGame())));
    }

    /// <summary>
    /// Serialize infers the subtype here, so the text names BonusSave or Cat while the caller asks
    /// for the base.
    /// </summary>
    [Fact]
    public void Data_written_for_a_subtype_reads_back_whole_as_its_base_type()
    {
        var bonus = DataSerializer.Deserialize<SaveGame>(DataSerializer.Serialize(new BonusSave { Bonus = 3, Level = 2 }));
        var cat = DataSerializer.Deserialize<Creature>(DataSerializer.Serialize(new Cat { Lives = 9, Name = "Tom" }));

        Assert.Equal((3, 2), (Assert.IsType<BonusSave>(bonus).Bonus, bonus.Level));
        Assert.Equal((9, "Tom"), (Assert.IsType<Cat>(cat).Lives, cat.Name));
    }

    /// <summary>
    /// The first text has a character outside the base64 alphabet; the second has valid characters,
    /// but three of them, not a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    public void Text_that_is_not_base64_fails_with_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => DataSerializer.Deserialize<SaveGame>(text));
    }

    /// <summary>
    /// These decode as base64 and fail one step later: one is not JSON, one is an array, and one is
    /// an object with a type but no data.
    /// </summary>
    [Theory]
    [InlineData("hello there")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"type\":\"Tarvik.X\"}")]
    public void Bytes_the_serializer_did_not_write_fail_with_its_error(string payload)
    {
        var text = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(payload));

        Assert.ThrowsAny<JsonException>(() => DataSerializer.Deserialize<SaveGame>(text));
    }

    [Fact]
    public void Stored_data_cannot_name_the_type_that_is_created()
    {
        // Polymorphic metadata in the data is not honoured: the declared type is the only one ever built.
        var payload = "{\"type\":\"Tarvik.SDK.Systems.Anything\",\"data\":{\"$type\":\"System.IO.FileInfo\"}}";
        var text = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(payload));

        // The outer type name does not match object, so this fails with a cast error.
        Assert.Throws<InvalidCastException>(() => DataSerializer.Deserialize<object>(text));
        var sneaky = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(
            "{\"type\":\"System.Object\",\"data\":{\"$type\":\"System.IO.FileInfo\",\"OriginalPath\":\"x\"}}"));
        // Here the outer name matches, so reading goes on to the data, and the "$type" entry there
        // must end in the serializer's own error.
        var loaded = Record.Exception(() => DataSerializer.Deserialize<object>(sneaky));
        Assert.IsAssignableFrom<JsonException>(loaded);
    }

    [Fact]
    public void A_member_the_serializer_cannot_write_fails()
    {
        // ThrowsAny also accepts subclasses of NotSupportedException.
        Assert.ThrowsAny<NotSupportedException>(() => DataSerializer.Serialize(new WithCallback()));
    }
}
