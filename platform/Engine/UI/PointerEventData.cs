using System.Numerics;

namespace Tabby.Engine.UI;

/// <summary>
/// What the event system knows about one pointer: the mouse (id <see cref="MousePointerId"/>) or a finger (its finger id).
/// One object per pointer id, reused from press to press; handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MousePointerId = -1;

    internal readonly List<SceneObject> Hovered = new(8);

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The mouse (-1) or a finger id.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer this frame, if any.</summary>
    public RaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the one that got the enter event), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (a down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element under the pointer when it was pressed, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that would be or is being dragged, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now may still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Objects under the pointer that got an enter event, the element first and its parents after it.</summary>
    public IReadOnlyList<SceneObject> HoveredObjects => Hovered;
}
