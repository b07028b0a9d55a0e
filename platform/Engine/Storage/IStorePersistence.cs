namespace Tabby.Engine.Storage;

/// <summary>Where a <see cref="KeyValueStore"/> keeps its entries between runs.</summary>
public interface IStorePersistence
{
    /// <summary>Reads every saved entry; an unreadable source yields no entries (and is kept aside).</summary>
    IReadOnlyDictionary<string, StoreValue> Load();

    /// <summary>Writes every entry so that a crash leaves either the old or the new contents.</summary>
    void Save(IReadOnlyDictionary<string, StoreValue> entries);
}
