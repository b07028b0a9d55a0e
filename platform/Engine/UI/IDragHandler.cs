namespace Tabby.Engine.UI;

/// <summary>Receives a call when the dragged pointer moves (every frame it moves while dragging). Put it on a component of a UI object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnDrag(PointerEventData eventData);
}
