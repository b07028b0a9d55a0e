using System.Globalization;
using System.Numerics;

namespace TabbyDash.Replays;

/// <summary>
/// What a replay checks after every frame: the active scene, the cat's position and fat, and digests of the store
/// and of the analytics reports so far. <see cref="Hash"/> folds them into the frame's hash.
/// </summary>
public readonly record struct GameStateRecord(int Scene, Vector3 Cat, float Fat, uint Store, uint Analytics)
{
    /// <summary>The frame's hash: FNV-1a over the exact bits of every field.</summary>
    public uint Hash
    {
        get
        {
            var h = Fnv.Start;
            h = Fnv.Add(h, (uint)Scene);
            h = Fnv.Add(h, BitConverter.SingleToUInt32Bits(Cat.X));
            h = Fnv.Add(h, BitConverter.SingleToUInt32Bits(Cat.Y));
            h = Fnv.Add(h, BitConverter.SingleToUInt32Bits(Cat.Z));
            h = Fnv.Add(h, BitConverter.SingleToUInt32Bits(Fat));
            h = Fnv.Add(h, Store);
            return Fnv.Add(h, Analytics);
        }
    }

    /// <summary>Names what differs between a recorded state and the one played back, in words.</summary>
    public static string Describe(GameStateRecord recorded, GameStateRecord played)
    {
        var parts = new List<string>();
        if (recorded.Scene != played.Scene)
        {
            parts.Add($"the scene is {played.Scene}, the recording has {recorded.Scene}");
        }
        if (recorded.Cat != played.Cat)
        {
            parts.Add($"the cat is at {Text(played.Cat)}, the recording has {Text(recorded.Cat)}");
        }
        if (BitConverter.SingleToUInt32Bits(recorded.Fat) != BitConverter.SingleToUInt32Bits(played.Fat))
        {
            parts.Add($"the fat is {Text(played.Fat)}, the recording has {Text(recorded.Fat)}");
        }
        if (recorded.Store != played.Store)
        {
            parts.Add("the stored values differ");
        }
        if (recorded.Analytics != played.Analytics)
        {
            parts.Add("the analytics reports differ");
        }
        return parts.Count == 0 ? "the frame's hash differs" : string.Join("; ", parts);
    }

    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Text(Vector3 v) => $"({Text(v.X)}, {Text(v.Y)}, {Text(v.Z)})";
}
