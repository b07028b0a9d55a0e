namespace TabbyDash.Replays;

/// <summary>32-bit FNV-1a, folded a word or a character at a time.</summary>
internal static class Fnv
{
    public const uint Start = 2166136261;
    private const uint Prime = 16777619;

    public static uint Add(uint hash, uint word)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (word & 0xFF)) * Prime;
            word >>= 8;
        }
        return hash;
    }

    public static uint Add(uint hash, string text)
    {
        foreach (var c in text)
        {
            hash = Add(hash, c);
        }
        return hash;
    }
}
