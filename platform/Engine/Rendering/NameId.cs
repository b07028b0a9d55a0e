using System.Text;

namespace Tabby.Engine.Rendering;

/// <summary>
/// Turns names (shader properties, animator parameters and states) into integer ids with 32-bit FNV-1a over the name's
/// UTF-8 bytes, so an id is the same in every run and on every machine and may be stored or compared across builds.
/// </summary>
public static class NameId
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;
    private static readonly Dictionary<int, string> Names = new();

    /// <summary>The id of <paramref name="name"/>; remembers the name so tools can show it (<see cref="NameOf"/>).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var id = Hash(name);
        lock (Names)
        {
            Names.TryAdd(id, name);
        }
        return id;
    }

    /// <summary>The name an id was made from, if it went through <see cref="Of"/> in this process; otherwise null.</summary>
    public static string? NameOf(int id)
    {
        lock (Names)
        {
            return Names.TryGetValue(id, out var name) ? name : null;
        }
    }

    /// <summary>The hash alone, without remembering the name.</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = OffsetBasis;
        Span<byte> buffer = stackalloc byte[256];
        var max = Encoding.UTF8.GetMaxByteCount(name.Length);
        var bytes = max <= buffer.Length ? buffer : new byte[max];
        var count = Encoding.UTF8.GetBytes(name, bytes);
        for (var i = 0; i < count; i++)
        {
            hash ^= bytes[i];
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}
