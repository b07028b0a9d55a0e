using System.Numerics;
using Tabby.Engine;

namespace TarvikLab.Input;

/// <summary>
/// Pointer source that follows the left mouse button. Any change of position while held (positions closer than
/// 0.00001 count as equal) starts a drag; drag events follow on every frame the position differs from the press position;
/// the release ends the drag, or is a click if the press never moved.
/// Publishes in the input band, before the behaviours that react to it in the same frame.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.Input)]
public class PCInput : BaseInput<PCInput>
{
    // Positions closer than this count as the same, as the engine's vector equality has it.
    private const float SamePositionDistance = 0.00001f;

    private Vector3 mousePosition;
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
        mousePosition = Normalise(input.MousePosition);
        if (input.MouseReleased)
        {
            if (dragging)
            {
                OnDragEnd(dragStartPosition, mousePosition);
            }
            else
            {
                OnClick();
            }
            dragging = false;
        }
        else if (input.MousePressed)
        {
            isOverUI = PressBeganOverUI(-1);
            dragStartPosition = mousePosition;
        }
        else if (input.MouseHeld && Vector3.DistanceSquared(mousePosition, dragStartPosition) >= SamePositionDistance * SamePositionDistance)
        {
            if (dragging)
            {
                OnDrag(dragStartPosition, mousePosition);
            }
            else
            {
                dragging = true;
                OnDragStart(dragStartPosition, mousePosition);
            }
        }
    }
}
