namespace Tabby.Engine.Storage;

/// <summary>The kind of one stored entry.</summary>
public enum StoreValueKind
{
    /// <summary>A 32-bit integer.</summary>
    Int = 0,
    /// <summary>A 32-bit float.</summary>
    Float = 1,
    /// <summary>Text.</summary>
    Text = 2,
}

/// <summary>One entry of the key-value store: a kind and its value.</summary>
public readonly record struct StoreValue(StoreValueKind Kind, int IntValue, float FloatValue, string? TextValue)
{
    /// <summary>An integer entry.</summary>
    public static StoreValue OfInt(int value) => new(StoreValueKind.Int, value, 0f, null);

    /// <summary>A float entry.</summary>
    public static StoreValue OfFloat(float value) => new(StoreValueKind.Float, 0, value, null);

    /// <summary>A text entry.</summary>
    public static StoreValue OfText(string value) => new(StoreValueKind.Text, 0, 0f, value);
}
