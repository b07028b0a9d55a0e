using Tabby.Engine.Storage;

namespace TabbyDash.Replays;

/// <summary>
/// What a replay starts from: the versions it was made with, the random seed, the options that change play, the
/// stored values at the start, and the frame from which a replay saved on request is of interest.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The version of the file layout this build reads and writes.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The file layout's version.</summary>
    public int Format { get; init; } = CurrentFormat;

    /// <summary>The game's version; play may differ between versions, so a replay is only played by its own.</summary>
    public string GameVersion { get; init; } = ReplayFile.GameVersion;

    /// <summary>The game's random seed.</summary>
    public int Seed { get; init; }

    /// <summary>The build index the game started in.</summary>
    public int StartScene { get; init; }

    /// <summary>Whether adverts were off (they take time and taps).</summary>
    public bool NoAds { get; init; }

    /// <summary>The store's entries when the game started.</summary>
    public IReadOnlyList<KeyValuePair<string, StoreValue>> Store { get; init; } = [];

    /// <summary>The first frame worth watching (a replay saved with F9 holds the whole run, to rebuild its state); 1 for all.</summary>
    public int WatchFrom { get; init; } = 1;

    /// <summary>A store filled with <see cref="Store"/>, kept in memory only, so playing a replay never touches a save.</summary>
    public KeyValueStore NewStore()
    {
        var store = new KeyValueStore();
        foreach (var (key, value) in Store)
        {
            switch (value.Kind)
            {
                case StoreValueKind.Int:
                    store.WriteInt(key, value.IntValue);
                    break;
                case StoreValueKind.Float:
                    store.WriteFloat(key, value.FloatValue);
                    break;
                default:
                    store.WriteText(key, value.TextValue ?? "");
                    break;
            }
        }
        return store;
    }

    /// <summary>The entries of <paramref name="store"/>, sorted by key so two recordings of one store are the same bytes.</summary>
    public static IReadOnlyList<KeyValuePair<string, StoreValue>> EntriesOf(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var entries = store.Entries.ToList();
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }
}
