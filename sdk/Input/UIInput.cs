using Tabby.Engine.UI;
using TarvikLab.Core;

namespace TarvikLab.Input;

/// <summary>A global switch for UI input: the raycast blocking of the canvas group on its object (normally the UI's root).</summary>
public class UIInput : SingleScript<UIInput>
{
    private CanvasGroup? cg;

    /// <summary>Whether the UI catches pointers; false makes the whole group ignore them.</summary>
    /// <exception cref="NullReferenceException">No canvas group is on the component's object.</exception>
    public bool IsEnabled
    {
        get => Group.BlocksRaycasts;
        set => Group.BlocksRaycasts = value;
    }

    private CanvasGroup Group => cg ??= GetComponent<CanvasGroup>()
        ?? throw new NullReferenceException($"UIInput on '{Owner.Name}' has no canvas group: add a CanvasGroup to its object.");

    /// <inheritdoc />
    protected override void OnCreated()
    {
        base.OnCreated();
        cg = GetComponent<CanvasGroup>();
    }
}
