using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>
/// Pointer source that follows the first touch of the engine's touch list. A press that moves at least 0.01 pixels in
/// one frame starts a drag; a drag then reports every moving or stationary frame and ends at the release; a press
/// that never moved is a click at the release. A cancelled touch ends its drag (a drag end, no click), so the next press
/// starts afresh.
/// Created through <see cref="SSingleton{T}.I"/> (see <see cref="InputInitializer"/>); its per-frame step runs from then on.
/// Publishes in the input band, before the behaviours that react to it in the same frame.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Input)]
public class TouchInput : BaseInput<TouchInput>
{
    private Vector3 touchPosition;
    private Vector3 dragStartPosition;
    private bool dragging;

    /// <summary>Does nothing: creating the component starts the source.</summary>
    public void Init()
    {
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = GameHost.Current.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        touchPosition = Normalise(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                isOverUI = PressBeganOverUI(touch.FingerId);
                dragStartPosition = touchPosition;
                break;
            case TouchPhase.Moved:
                if (dragging)
                {
                    OnDrag(dragStartPosition, touchPosition);
                }
                else if (touch.DeltaPosition.Length() >= 0.01f)
                {
                    dragging = true;
                    OnDragStart(dragStartPosition, touchPosition);
                }
                break;
            case TouchPhase.Stationary:
                if (dragging)
                {
                    OnDrag(dragStartPosition, touchPosition);
                }
                break;
            case TouchPhase.Ended:
                if (dragging)
                {
                    OnDragEnd(dragStartPosition, touchPosition);
                    dragging = false;
                }
                else
                {
                    OnClick();
                }
                break;
            case TouchPhase.Cancelled:
                // Left dragging, the next press would carry on this drag: drag events with no start, and a tap
                // reported as a drag end. The drag ends here instead; a cancelled press is never a click.
                if (dragging)
                {
                    OnDragEnd(dragStartPosition, touchPosition);
                    dragging = false;
                }
                break;
        }
    }
}
