namespace Tabby.Engine;

/// <summary>
/// The 32 object layers, by number and name. Layer 0 is "Default" and layer 5 is "UI";
/// the others can be named by the game (each host keeps its own names, starting from those its thread gave before
/// making it). A layer mask has bit n set for layer n.
/// </summary>
public static class Layers
{
    /// <summary>The number of layers.</summary>
    public const int Count = 32;

    /// <summary>The default layer.</summary>
    public const int Default = 0;

    /// <summary>The layer UI elements are on.</summary>
    public const int UI = 5;

    private static readonly HostLocal<string[]> Slot = new(CreateNames, static names => (string[])names.Clone());

    private static string[] Names => Slot.Get();

    /// <summary>The layer number for a name, or -1 if no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        var names = Names;
        for (var i = 0; i < Count; i++)
        {
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer, or the empty text for an unnamed or unknown layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>Names a layer (layers 0 and 5 keep their names).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
        if (layer is Default or UI)
        {
            throw new ArgumentException($"Layer {layer} is built in and keeps its name \"{Names[layer]}\".", nameof(layer));
        }
        Names[layer] = name ?? "";
    }

    /// <summary>A mask with the bits of the named layers set (unknown names are skipped).</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }
}
