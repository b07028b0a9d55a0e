namespace Tabby.Engine.UI;

/// <summary>Receives a call when a pointer pressed on the object is released on it again, without having dragged. Put it on a component of a UI object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnPointerClick(PointerEventData eventData);
}
