/*
 * Checks that PrefsSaver keeps objects as serialized text in the running game's store, with one
 * entry per type and slot suffix. xUnit makes a new instance of the class for each test, so each
 * test gets its own game with an empty store, and Dispose shuts that game down. The tests never
 * hand PrefsSaver a store, so the fixture has to be running before it is called. IsChanged shows
 * whether the store has writes that are not yet saved.
 */
using Tabby.Engine.Storage;
using Tarvik.SDK.Systems;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Systems;

public sealed class PrefsSaverTests : IDisposable
{
    /// <summary>
    /// The key of the slot without a suffix. A suffix follows directly, with no separator: "2"
    /// gives a key ending in SaveGame2.
    /// </summary>
    private static readonly string Key = typeof(SaveGame).FullName!;
    private readonly SceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private KeyValueStore Store => _game.Store;

    [Fact]
    public void Loading_an_empty_slot_stores_and_saves_a_new_default_object_under_that_slot_only()
    {
        var loaded = PrefsSaver.Deserialize<SaveGame>("2");

        Assert.NotNull(loaded);
        Assert.Equal(1, loaded.Level);
        Assert.True(Store.HasKey(Key + "2"));
        // The default object was written during the load, so an unchanged store means it was also
        // saved at once.
        Assert.False(Store.IsChanged);
        Assert.True(PrefsSaver.HasData<SaveGame>("2"));
        Assert.False(PrefsSaver.HasData<SaveGame>());
    }

    [Fact]
    public void The_key_is_the_full_type_name_followed_by_the_suffix()
    {
        PrefsSaver.Serialize(new SaveGame(), "slot");

        // Spelled out instead of using Key, so that a renamed type or a new key format fails here;
        // existing entries would no longer be found.
        Assert.Equal(["TarvikLab.Sdk.Tests.Systems.SaveGameslot"], Store.Entries.Keys);
        Assert.Equal(DataSerializer.Serialize(new SaveGame()), Store.ReadText(Key + "slot"));
    }

    [Fact]
    public void Saved_slots_load_back_as_equal_independent_copies()
    {
        var first = new SaveGame { Level = 3, Name = "a" };
        var second = new SaveGame { Level = 9, Name = "b" };

        PrefsSaver.Serialize(first);
        PrefsSaver.Serialize(second, "2");
        Assert.False(Store.IsChanged);

        var loadedFirst = PrefsSaver.Deserialize<SaveGame>()!;
        var loadedSecond = PrefsSaver.Deserialize<SaveGame>("2")!;

        Assert.NotSame(first, loadedFirst);
        Assert.Equal((3, "a"), (loadedFirst.Level, loadedFirst.Name));
        Assert.Equal((9, "b"), (loadedSecond.Level, loadedSecond.Name));
    }

    [Fact]
    public void Reading_an_existing_entry_does_not_save_the_store()
    {
        PrefsSaver.Serialize(new SaveGame { Level = 5 });
        // Leaves an unsaved write behind as a marker: if the read below saved the store, IsChanged
        // would turn false.
        Store.WriteInt("other", 1);

        Assert.Equal(5, PrefsSaver.Deserialize<SaveGame>()!.Level);
        Assert.True(Store.IsChanged);
    }

    [Fact]
    public void Clearing_removes_the_slot_saves_and_the_next_load_makes_a_default_again()
    {
        PrefsSaver.Serialize(new SaveGame { Level = 5 }, "1");
        // Makes the store changed beforehand, so that IsChanged being false at the end proves that
        // clearing saved it.
        Store.WriteInt("other", 1);

        PrefsSaver.ClearData<SaveGame>("1");
        // Clearing a slot that does not exist must not throw.
        PrefsSaver.ClearData<SaveGame>("never there");

        Assert.False(PrefsSaver.HasData<SaveGame>("1"));
        Assert.False(Store.IsChanged);
        Assert.Equal(1, PrefsSaver.Deserialize<SaveGame>("1")!.Level);
    }

    [Fact]
    public void A_type_not_marked_serializable_is_stored_empty_and_loads_as_nothing()
    {
        PrefsSaver.Serialize(new PlainRecord { Level = 2 });

        Assert.Equal("", Store.ReadText(typeof(PlainRecord).FullName!));
        Assert.Null(PrefsSaver.Deserialize<PlainRecord>());
    }

    [Fact]
    public void Failures_leave_the_store_as_it_was()
    {
        // Not valid base64, so decoding fails. The entry below decodes well but was written for
        // another type, so it fails later, with a cast error.
        Store.WriteText(Key, "%%%");
        Store.WriteText(typeof(OtherRecord).FullName!, DataSerializer.Serialize(new SaveGame()));

        Assert.Throws<FormatException>(() => PrefsSaver.Deserialize<SaveGame>());
        Assert.Throws<InvalidCastException>(() => PrefsSaver.Deserialize<OtherRecord>());
        // A failed load must not replace the entry with a default object, as happens for an empty
        // slot.
        Assert.Equal("%%%", Store.ReadText(Key));

        Assert.Throws<NullReferenceException>(() => PrefsSaver.Serialize<SaveGame>(null!, "x"));
        Assert.ThrowsAny<NotSupportedException>(() => PrefsSaver.Serialize(new WithCallback()));
        // Serializing fails before anything is written, so no entry is left behind.
        Assert.False(PrefsSaver.HasData<SaveGame>("x"));
        Assert.False(PrefsSaver.HasData<WithCallback>());
    }

    [Fact]
    public void Generic_types_have_a_stable_key_without_assembly_versions()
    {
        PrefsSaver.Serialize(new List<int> { 1, 2 });

        var key = Assert.Single(Store.Entries.Keys);
        // Type.FullName would include the assembly name and version of the type argument, and a
        // key made that way would change with the runtime.
        Assert.Equal("System.Collections.Generic.List`1[System.Int32]", key);
        Assert.Equal([1, 2], PrefsSaver.Deserialize<List<int>>());
    }
}
