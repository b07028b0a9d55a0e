namespace Tabby.Engine.UI;

/// <summary>Receives a call when the pointer comes over the object (or one of its children). Put it on a component of a UI object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called by the event system in the input phase of the frame.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
