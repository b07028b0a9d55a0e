using Tabby.Engine;

namespace TabbyDash.Flow;

/// <summary>The start scene's settings: the sound and music switches on a panel that the settings button opens and Close or Escape shuts.</summary>
public sealed class SettingsPanel : Behaviour, IDialog
{
    internal SceneObject? panel;

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Opens the panel unless another dialog (an advert) is up; bound to the settings button.</summary>
    public void Open()
    {
        var dialogs = DialogStack.Current;
        if (IsOpen || dialogs.Count > 0)
        {
            return;
        }
        dialogs.Push(this);
        Shown.SetActive(true);
    }

    /// <summary>Shuts the panel; bound to its Close button.</summary>
    public void Close()
    {
        DialogStack.Current.Remove(this);
        Shown.SetActive(false);
    }

    /// <inheritdoc />
    void IDialog.RequestClose() => Close();

    protected override void OnDisabled()
    {
        if (GameHost.CurrentOrNull is { } host)
        {
            DialogStack.For(host).Remove(this);
        }
    }

    private SceneObject Shown => panel ?? throw new InvalidOperationException($"SettingsPanel on '{Owner.Name}' has no panel set.");
}
