namespace Tabby.Engine.UI;

/// <summary>Receives a call when a drag ends with the pointer over the object. Put it on a component of a UI object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnDrop(PointerEventData eventData);
}
