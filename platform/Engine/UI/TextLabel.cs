namespace Tabby.Engine.UI;

/// <summary>A line or block of text drawn in its rectangle with a size, a colour and an alignment.</summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private float _fontSize = 36f;

    /// <summary>The text shown (null is stored as empty).</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The height of a line, in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be a positive number.");
    }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
}
