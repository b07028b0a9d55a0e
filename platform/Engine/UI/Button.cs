namespace Tabby.Engine.UI;

/// <summary>
/// Calls <see cref="OnClick"/> when the pointer is pressed and released on it (see <see cref="EventSystem"/>), while it
/// and every canvas group above it are interactable.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    private UIEvent _onClick = new();

    /// <summary>Whether the button responds (its canvas groups must allow it too).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The click listeners.</summary>
    public UIEvent OnClick => _onClick;

    /// <summary>Whether a click now would call the listeners.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner.Transform);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _onClick.Invoke();
        }
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source)
    {
        // A copy gets its own listener list, starting with the original's listeners.
        _onClick = ((Button)source)._onClick.Copy();
    }
}
