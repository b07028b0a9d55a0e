namespace Tabby.Engine.UI;

/// <summary>Receives a call when a pointer is pressed on the object. Put it on a component of a UI object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnPointerDown(PointerEventData eventData);
}
