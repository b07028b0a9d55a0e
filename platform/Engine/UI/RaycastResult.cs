using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>A UI element under a pointer.</summary>
/// <param name="Graphic">The element hit.</param>
/// <param name="Canvas">The root canvas it is drawn on.</param>
/// <param name="CanvasPoint">Where the pointer is, in that canvas's space.</param>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, Vector2 CanvasPoint)
{
    /// <summary>The object of the element hit.</summary>
    public SceneObject SceneObject => Graphic.Owner;
}
