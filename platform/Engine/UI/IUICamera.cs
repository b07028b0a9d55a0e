using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>
/// What the UI needs of a camera: projecting world points to the screen and pointers back into the world.
/// A canvas drawn by a camera, or placed in the world, is given one so pointers can be tested against it.
/// </summary>
public interface IUICamera
{
    /// <summary>Draw order of the camera: canvases of deeper cameras are drawn later, on top.</summary>
    float Depth { get; }

    /// <summary>A world point in screen pixels (origin bottom-left).</summary>
    Vector2 WorldToScreenPoint(Vector3 world);

    /// <summary>The world ray through a screen point; false when the camera cannot make one.</summary>
    bool ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction);
}
