namespace Tabby.Engine.UI;

/// <summary>Receives a call when the pointer leaves the object and its children. Put it on a component of a UI object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnPointerExit(PointerEventData eventData);
}
