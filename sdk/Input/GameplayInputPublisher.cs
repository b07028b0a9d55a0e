using System.Numerics;
using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>
/// Delivers gameplay pointer events (a click, and the start, progress and end of a drag) to its subscribers, in the
/// order they subscribed, while it is enabled; events published while disabled are dropped. Starts disabled.
/// Drag events carry (start, end): the normalised screen position where the press began and the current one.
/// Subscribers stay across scene loads: a subscriber that belongs to a scene removes itself when its scene ends.
/// </summary>
public class GameplayInputPublisher : NSSingleton<GameplayInputPublisher>
{
    private static readonly Action Nothing = static () => { };
    private static readonly Action<Vector3, Vector3> NothingDrag = static (_, _) => { };

    private Action onClick = Nothing;
    private Action<Vector3, Vector3> onDragStart = NothingDrag;
    private Action<Vector3, Vector3> onDrag = NothingDrag;
    private Action<Vector3, Vector3> onDragEnd = NothingDrag;
    private bool enable;

    /// <summary>Switches publishing on or off.</summary>
    public void SetEnabled(bool value) => enable = value;

    /// <summary>Subscribes to clicks.</summary>
    public void AddOnClickListener(Action callback) => onClick += callback;

    /// <summary>Unsubscribes from clicks.</summary>
    public void RemoveOnClickListener(Action callback) => onClick = (onClick - callback) ?? Nothing;

    /// <summary>Subscribes to drag starts.</summary>
    public void AddOnDragStartListener(Action<Vector3, Vector3> callback) => onDragStart += callback;

    /// <summary>Unsubscribes from drag starts.</summary>
    public void RemoveOnDragStartListener(Action<Vector3, Vector3> callback) => onDragStart = (onDragStart - callback) ?? NothingDrag;

    /// <summary>Subscribes to drag progress.</summary>
    public void AddOnDragListener(Action<Vector3, Vector3> callback) => onDrag += callback;

    /// <summary>Unsubscribes from drag progress.</summary>
    public void RemoveOnDragListener(Action<Vector3, Vector3> callback) => onDrag = (onDrag - callback) ?? NothingDrag;

    /// <summary>Subscribes to drag ends.</summary>
    public void AddOnDragEndListener(Action<Vector3, Vector3> callback) => onDragEnd += callback;

    /// <summary>Unsubscribes from drag ends.</summary>
    public void RemoveOnDragEndListener(Action<Vector3, Vector3> callback) => onDragEnd = (onDragEnd - callback) ?? NothingDrag;

    /// <summary>Calls the click subscribers, if enabled.</summary>
    public void PublishClick()
    {
        if (enable)
        {
            onClick();
        }
    }

    /// <summary>Calls the drag-start subscribers with (start, end), if enabled.</summary>
    public void PublishDragStart(Vector3 start, Vector3 end)
    {
        if (enable)
        {
            onDragStart(start, end);
        }
    }

    /// <summary>Calls the drag subscribers with (start, end), if enabled.</summary>
    public void PublishDrag(Vector3 start, Vector3 end)
    {
        if (enable)
        {
            onDrag(start, end);
        }
    }

    /// <summary>Calls the drag-end subscribers with (start, end), if enabled.</summary>
    public void PublishDragEnd(Vector3 start, Vector3 end)
    {
        if (enable)
        {
            onDragEnd(start, end);
        }
    }

    /// <summary>Drops every subscriber of the four events; whether publishing is enabled does not change.</summary>
    public void Clear()
    {
        onClick = Nothing;
        onDragStart = NothingDrag;
        onDrag = NothingDrag;
        onDragEnd = NothingDrag;
    }
}
