using System.Globalization;
using System.Text;
using System.Text.Json;
using Tabby.Engine.Logging;

namespace Tabby.Engine.Storage;

/// <summary>
/// Keeps the store in one JSON file, <c>{"ints":{..},"floats":{..},"texts":{..}}</c>.
/// A save writes a new temporary file beside it, flushes it to disk, renames it over the old file and flushes the folder,
/// so a crash at any moment leaves either the old or the new file, never a broken one.
/// A file that cannot be read is moved aside as <c>store.json.corrupt-&lt;UTC time&gt;</c> (kept for inspection),
/// a warning naming it goes to the log, and the store starts empty.
/// </summary>
public sealed class JsonFileStorePersistence : IStorePersistence
{
    /// <summary>The file name used in a data folder.</summary>
    public const string DefaultFileName = "store.json";

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string TextsSection = "texts";

    private readonly string _tempPath;

    /// <summary>A store file at <paramref name="path"/>; its folder is made on the first save.</summary>
    public JsonFileStorePersistence(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        _tempPath = FilePath + ".tmp";
    }

    /// <summary>The store file <see cref="DefaultFileName"/> in <paramref name="dataFolder"/>.</summary>
    public static JsonFileStorePersistence InFolder(string dataFolder) => new(Path.Combine(dataFolder, DefaultFileName));

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>Called between the steps of a save; tests throw from it to stand for a crash at that point.</summary>
    internal Action<SaveStep>? StepHook { get; set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, StoreValue> Load()
    {
        // A temporary file is a save that never reached its rename: the old file is the one that counts.
        TryDelete(_tempPath);
        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var problems = new List<string>();
            var entries = Parse(bytes, problems);
            if (problems.Count > 0)
            {
                // One bad entry costs only itself: the rest of the progress loads, and the file as it was is kept.
                var copy = CopyAside();
                Log.Warning($"The saved store '{FilePath}' has entries that cannot be read ({string.Join("; ", problems)}); "
                    + (copy is null ? "they are left out." : $"they are left out and the file as it was is kept as '{copy}'."));
            }
            return entries;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            var aside = MoveAside();
            Log.Warning(aside is null
                ? $"The saved store '{FilePath}' cannot be read ({ex.Message}) nor moved aside; starting from defaults."
                : $"The saved store '{FilePath}' cannot be read ({ex.Message}); it was moved to '{aside}' and the game starts from defaults.");
            return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }
    }

    /// <inheritdoc />
    public void Save(IReadOnlyDictionary<string, StoreValue> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        var bytes = Serialize(entries);
        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            var half = bytes.Length / 2;
            stream.Write(bytes, 0, half);
            StepHook?.Invoke(SaveStep.TempHalfWritten);
            stream.Write(bytes, half, bytes.Length - half);
            stream.Flush(flushToDisk: true);
        }
        StepHook?.Invoke(SaveStep.TempFlushed);
        File.Move(_tempPath, FilePath, overwrite: true);
        StepHook?.Invoke(SaveStep.Renamed);
        FileSync.FlushFolder(folder);
        StepHook?.Invoke(SaveStep.FolderFlushed);
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, StoreValue> entries)
    {
        // Sorted keys keep the file stable between saves, which makes it easy to compare by eye.
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsSection);
            foreach (var k in keys)
            {
                if (entries[k].Kind == StoreValueKind.Int)
                {
                    w.WriteNumber(k, entries[k].IntValue);
                }
            }
            w.WriteEndObject();
            w.WriteStartObject(FloatsSection);
            foreach (var k in keys)
            {
                var v = entries[k];
                if (v.Kind != StoreValueKind.Float)
                {
                    continue;
                }
                if (float.IsFinite(v.FloatValue))
                {
                    w.WriteNumber(k, v.FloatValue);
                }
                else
                {
                    // JSON has no NaN or infinities: they are kept as text.
                    w.WriteString(k, v.FloatValue.ToString(CultureInfo.InvariantCulture));
                }
            }
            w.WriteEndObject();
            w.WriteStartObject(TextsSection);
            foreach (var k in keys)
            {
                if (entries[k].Kind == StoreValueKind.Text)
                {
                    w.WriteString(k, entries[k].TextValue);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static Dictionary<string, StoreValue> Parse(byte[] bytes, List<string> problems)
    {
        var result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file does not hold a JSON object");
        }
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the section '{section.Name}' is not an object");
                continue;
            }
            switch (section.Name)
            {
                case IntsSection:
                    foreach (var e in section.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind != JsonValueKind.Number || !e.Value.TryGetInt32(out var i))
                        {
                            problems.Add($"the integer '{e.Name}' is not a 32-bit integer");
                            continue;
                        }
                        result[e.Name] = StoreValue.OfInt(i);
                    }
                    break;
                case FloatsSection:
                    foreach (var e in section.Value.EnumerateObject())
                    {
                        if (TryReadFloat(e, out var f))
                        {
                            result[e.Name] = StoreValue.OfFloat(f);
                        }
                        else
                        {
                            problems.Add($"the float '{e.Name}' is not a number");
                        }
                    }
                    break;
                case TextsSection:
                    foreach (var e in section.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind != JsonValueKind.String)
                        {
                            problems.Add($"the text '{e.Name}' is not a string");
                            continue;
                        }
                        result[e.Name] = StoreValue.OfText(e.Value.GetString()!);
                    }
                    break;
                default:
                    break; // sections of a newer version are ignored, not fatal
            }
        }
        return result;
    }

    private static bool TryReadFloat(JsonProperty e, out float value)
    {
        switch (e.Value.ValueKind)
        {
            case JsonValueKind.Number when e.Value.TryGetSingle(out value):
                return true;
            case JsonValueKind.String when float.TryParse(e.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value):
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    private string? MoveAside() => Aside(keepOriginal: false);

    // The original stays where it is, so a crash before the next save still finds the readable entries.
    private string? CopyAside() => Aside(keepOriginal: true);

    private string? Aside(bool keepOriginal)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        }
        try
        {
            if (keepOriginal)
            {
                File.Copy(FilePath, target);
            }
            else
            {
                File.Move(FilePath, target);
            }
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover we cannot remove is overwritten by the next save anyway.
        }
    }
}

/// <summary>The points between the steps of a save, where a crash is simulated in tests.</summary>
internal enum SaveStep
{
    TempHalfWritten,
    TempFlushed,
    Renamed,
    FolderFlushed,
}
