namespace Tabby.Engine.UI;

/// <summary>Receives a call when the dragged pointer is released. Put it on a component of a UI object.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnEndDrag(PointerEventData eventData);
}
