namespace Tabby.Engine.UI;

/// <summary>Receives a call when the pointer pressed on the object is released, wherever it is. Put it on a component of a UI object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnPointerUp(PointerEventData eventData);
}
