namespace Tabby.Engine.UI;

/// <summary>Receives a call when the pointer pressed on the object has moved past the drag threshold. Put it on a component of a UI object.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
