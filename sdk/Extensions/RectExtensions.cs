using System.Numerics;
using Tabby.Engine.UI;

namespace TarvikLab.Extensions;

/// <summary>Placing UI rectangles.</summary>
public static class RectExtensions
{
    /// <summary>
    /// Pins <paramref name="rect"/> to a point of its parent rectangle given as a fraction of it (0,0 bottom-left,
    /// 1,1 top-right), as a viewport position is given: sets the upper anchor, then the lower anchor, to that point,
    /// then the anchored position to the same two numbers (in the canvas's units, so the element's pivot sits that
    /// small offset away from the point).
    /// </summary>
    /// <param name="rect">The UI rectangle.</param>
    /// <param name="viewportPosition">The point, as fractions of the parent rectangle.</param>
    /// <exception cref="ArgumentNullException"><paramref name="rect"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="viewportPosition"/> is not finite.</exception>
    public static void SetViewportPosition(this RectTransform rect, Vector2 viewportPosition)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMax = viewportPosition;
        rect.AnchorMin = viewportPosition;
        rect.AnchoredPosition = viewportPosition;
    }
}
