using Tabby.Engine.UI;
using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>
/// Gives code access to the scene's UI event system, which it takes from its own object when it is created
/// (or, failing that, at the first question).
/// </summary>
public class EventSystemContainer : SingleScript<EventSystemContainer>
{
    private EventSystem? system;

    /// <summary>Whether the pointer with that id (-1 the mouse, else a finger id) is over a UI element.</summary>
    /// <exception cref="NullReferenceException">No event system is on the component's object.</exception>
    public bool IsPointerOverUI(int id)
    {
        system ??= GetComponent<EventSystem>();
        if (system is null)
        {
            throw new NullReferenceException($"EventSystemContainer on '{Owner.Name}' has no event system: add an EventSystem to its object.");
        }
        return system.IsPointerOverUI(id);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        system = GetComponent<EventSystem>();
    }
}
