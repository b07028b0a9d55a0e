namespace Tabby.Engine.UI;

/// <summary>Where a text label places its text inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left.</summary>
    TopLeft = 0,
    /// <summary>Top edge, centred.</summary>
    TopCenter = 1,
    /// <summary>Top edge, right.</summary>
    TopRight = 2,
    /// <summary>Middle, left.</summary>
    MiddleLeft = 3,
    /// <summary>Centred both ways.</summary>
    MiddleCenter = 4,
    /// <summary>Middle, right.</summary>
    MiddleRight = 5,
    /// <summary>Bottom edge, left.</summary>
    BottomLeft = 6,
    /// <summary>Bottom edge, centred.</summary>
    BottomCenter = 7,
    /// <summary>Bottom edge, right.</summary>
    BottomRight = 8,
}
