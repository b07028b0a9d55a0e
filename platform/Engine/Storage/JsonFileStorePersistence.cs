using System.Globalization;
using System.Text;
using System.Text.Json;
using Tabby.Engine.Logging;

namespace Tabby.Engine.Storage;

/// <summary>
/// Keeps the store in one JSON file, <c>{"ints":{..},"floats":{..},"texts":{..}}</c>.
/// A save writes a new temporary file beside it, flushes it to disk, renames it over the old file and flushes the folder,
/// so a crash at any moment leaves either the old or the new file, never a broken one.
/// A file that cannot be read (not JSON, not UTF-8, not a regular file, above <see cref="MaxFileBytes"/>) is moved aside
/// as <c>store.json.corrupt-&lt;UTC time&gt;</c> (kept for inspection), a warning naming it goes to the log, and the
/// store starts empty. A file this user may not read is left where it is and never saved over in that run.
/// Texts come back exactly as written, lone surrogates included.
/// </summary>
public sealed class JsonFileStorePersistence : IStorePersistence
{
    /// <summary>The file name used in a data folder.</summary>
    public const string DefaultFileName = "store.json";

    /// <summary>
    /// The largest store file read or written: far above any real progress, and small enough that a wrong file in its
    /// place (a disk image, a link to a device) is refused instead of read into memory.
    /// </summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly string _tempPath;

    /// <summary>Why the file could not be opened at load, when that was a matter of permission; saves then leave it be.</summary>
    private string? _unreadableAtStart;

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
        if (Directory.Exists(FilePath))
        {
            // Not moved aside: a folder may hold things of the user's own. Every save of the run fails until it goes.
            Log.Warning($"The store path '{FilePath}' is a folder, not a file: progress cannot be saved in this run. "
                + "Move or remove that folder to keep progress.");
            return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }
        try
        {
            var bytes = RegularFile.ReadAll(FilePath, MaxFileBytes);
            var problems = new List<string>();
            var entries = StoreFileFormat.Read(bytes, problems);
            if (problems.Count > 0)
            {
                // One bad entry costs only itself: the rest of the progress loads, and the file as it was is kept.
                var copy = CopyAside();
                Log.Warning($"The saved store '{FilePath}' has entries that cannot be read ({string.Join("; ", problems)}); "
                    + (copy is null ? "they are left out." : $"they are left out and the file as it was is kept as '{copy}'."));
            }
            return entries;
        }
        catch (FileNotFoundException)
        {
            return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }
        catch (UnauthorizedAccessException ex)
        {
            // Nothing says the progress in it is bad, only that this user may not read it: moving it aside or saving
            // over it would lose it, so it stays as it is and this run keeps its progress in memory.
            _unreadableAtStart = ex.Message;
            Log.Warning($"The saved store '{FilePath}' cannot be read ({ex.Message}): it is left as it is and progress "
                + "is not saved in this run. Let this user read and write it to keep playing from it.");
            return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or DecoderFallbackException)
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
        if (_unreadableAtStart is { } reason)
        {
            throw new IOException($"'{FilePath}' could not be read at start ({reason}) and is not saved over");
        }
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        var bytes = StoreFileFormat.Write(entries);
        if (bytes.Length > MaxFileBytes)
        {
            // A file the next start would refuse is never written: the last saved one stays.
            throw new IOException(string.Create(CultureInfo.InvariantCulture,
                $"the store would take {bytes.Length / (1024.0 * 1024.0):F1} MB, more than the {MaxFileBytes / (1024 * 1024)} MB a store file may hold"));
        }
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
