using System.IO.Compression;
using System.Reflection;
using System.Text;
using Tabby.Engine.Storage;
using TabbyDash.Flow;

namespace TabbyDash.Replays;

/// <summary>
/// The replay file: the magic "TABBYRPL", the layout's version, the header, the frame count and the frames, and a
/// checksum of everything before it. Reading checks the magic, the layout, the checksum and the game version, and
/// refuses a file that fails any of them with a message saying what differs.
/// </summary>
public static class ReplayFile
{
    private static readonly byte[] Magic = "TABBYRPL"u8.ToArray();

    /// <summary>The version of this game, as recorded in replays.</summary>
    public static string GameVersion { get; } =
        typeof(GameCatalog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameCatalog).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Writes a replay of <paramref name="frames"/> frames whose records are <paramref name="body"/>.</summary>
    public static void Write(Stream to, ReplayHeader header, int frames, ReadOnlySpan<byte> body)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(header);
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)header.Format);
            w.Write(header.GameVersion);
            w.Write(header.Seed);
            w.Write(header.StartScene);
            w.Write(header.NoAds);
            w.Write(header.WatchFrom);
            w.Write7BitEncodedInt(header.Store.Count);
            foreach (var (key, value) in header.Store)
            {
                w.Write(key);
                w.Write((byte)value.Kind);
                switch (value.Kind)
                {
                    case StoreValueKind.Int:
                        w.Write(value.IntValue);
                        break;
                    case StoreValueKind.Float:
                        w.Write(value.FloatValue);
                        break;
                    default:
                        w.Write(value.TextValue ?? "");
                        break;
                }
            }
            w.Write(frames);
            // Frame records repeat themselves a lot (the cat's position creeps, most input is unchanged): they pack small.
            using var packed = new MemoryStream();
            using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                brotli.Write(body);
            }
            w.Write7BitEncodedInt((int)packed.Length);
            w.Write(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        to.Write(bytes);
        Span<byte> sum = stackalloc byte[4];
        BitConverter.TryWriteBytes(sum, Checksum(bytes));
        to.Write(sum);
    }

    /// <summary>Writes a replay to <paramref name="path"/>, through a temporary file so a failed write leaves no half file.</summary>
    public static void Save(string path, ReplayHeader header, int frames, ReadOnlySpan<byte> body)
    {
        var temporary = path + ".tmp";
        using (var file = File.Create(temporary))
        {
            Write(file, header, frames, body);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a replay: its header, frame count and frame records.</summary>
    /// <exception cref="ReplayFormatException">The file is not a replay, is another version's or is damaged.</exception>
    public static (ReplayHeader Header, int Frames, byte[] Body) Read(byte[] file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < Magic.Length + 2 || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFormatException($"{name} is not a Tabby Dash replay.");
        }
        var format = BitConverter.ToUInt16(file, Magic.Length);
        if (format != ReplayHeader.CurrentFormat)
        {
            throw new ReplayFormatException($"{name} is in replay format {format}; this build of Tabby Dash {GameVersion} plays format {ReplayHeader.CurrentFormat} only.");
        }
        if (file.Length < Magic.Length + 6 || BitConverter.ToUInt32(file, file.Length - 4) != Checksum(file.AsSpan(0, file.Length - 4)))
        {
            throw new ReplayFormatException($"{name} is damaged: its checksum does not match its contents.");
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(file, Magic.Length + 2, file.Length - Magic.Length - 6), Encoding.UTF8);
            var version = r.ReadString();
            if (version != GameVersion)
            {
                throw new ReplayFormatException($"{name} was recorded by Tabby Dash {version}; this is {GameVersion}, whose play may differ, so it is not played.");
            }
            var seed = r.ReadInt32();
            var scene = r.ReadInt32();
            var noAds = r.ReadBoolean();
            var watchFrom = r.ReadInt32();
            var count = r.Read7BitEncodedInt();
            var store = new List<KeyValuePair<string, StoreValue>>(Math.Min(count, 256));
            for (var i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var kind = (StoreValueKind)r.ReadByte();
                store.Add(new(key, kind switch
                {
                    StoreValueKind.Int => StoreValue.OfInt(r.ReadInt32()),
                    StoreValueKind.Float => StoreValue.OfFloat(r.ReadSingle()),
                    StoreValueKind.Text => StoreValue.OfText(r.ReadString()),
                    _ => throw new ReplayFormatException($"{name} is damaged: stored value '{key}' has an unknown kind."),
                }));
            }
            var frames = r.ReadInt32();
            var packedLength = r.Read7BitEncodedInt();
            if (packedLength < 0 || packedLength > r.BaseStream.Length - r.BaseStream.Position)
            {
                throw new EndOfStreamException();
            }
            using var unpacked = new MemoryStream();
            using (var brotli = new BrotliStream(new MemoryStream(r.ReadBytes(packedLength)), CompressionMode.Decompress))
            {
                brotli.CopyTo(unpacked);
            }
            var body = unpacked.ToArray();
            var header = new ReplayHeader { Format = format, GameVersion = version, Seed = seed, StartScene = scene, NoAds = noAds, WatchFrom = watchFrom, Store = store };
            return (header, frames, body);
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new ReplayFormatException($"{name} is damaged: it ends early or its frames cannot be unpacked.");
        }
    }

    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        var h = Fnv.Start;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 16777619;
        }
        return h;
    }
}
