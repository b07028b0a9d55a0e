using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Input;
using Tabby.Engine.UI;
using Tabby.Tweening;

namespace TabbyDash.Flow;

/// <summary>
/// A level's pause menu: opened by the HUD's pause button, Escape or P, or by itself when the window loses the
/// focus. It is a dialog, so the level's <see cref="PauseWhileDialogOpen"/> holds game time still while it is open
/// (its own animation runs on real time); Escape, P or Resume close it and the level goes on at the speed it had. An
/// advert or prompt already open keeps the keys: the menu never opens over one, and P goes to it as Escape does.
/// </summary>
public sealed class PauseMenu : Behaviour, IDialog
{
    private const float PopSeconds = 0.2f;

    internal PauseWhileDialogOpen? holder;
    internal SceneObject? panel;
    internal CanvasGroup? group;
    internal Transform? card;
    private bool _open;
    private bool _hadFocus;
    private Tween _pop;
    private Tween _fade;

    /// <summary>Whether the menu is open.</summary>
    public bool IsOpen => _open;

    /// <summary>Opens the menu unless it is open or another dialog is; bound to the pause button.</summary>
    public void Open()
    {
        var dialogs = DialogStack.Current;
        if (_open || dialogs.Count > 0)
        {
            return;
        }
        _open = true;
        dialogs.Push(this);
        // From this frame on, not the next: the level must not move once the menu is up.
        (holder ?? throw Missing("time holder")).Follow();
        var shown = panel ?? throw Missing("panel");
        shown.SetActive(true);
        _pop.Kill();
        _fade.Kill();
        var c = card ?? throw Missing("card");
        c.LocalScale = new Vector3(0.85f);
        _pop = c.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUnscaledTime().AsTween;
        if (group is not null)
        {
            group.Alpha = 0f;
            _fade = group.TweenAlpha(1f, PopSeconds).SetUnscaledTime().AsTween;
        }
    }

    /// <summary>Closes the menu and lets the level go on; bound to Resume.</summary>
    public void Resume()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        DialogStack.Current.Remove(this);
        _pop.Kill();
        _fade.Kill();
        (panel ?? throw Missing("panel")).SetActive(false);
        // Not while the scene is going: the holder has let time go already.
        if (holder is { IsActiveAndEnabled: true })
        {
            holder.Follow();
        }
    }

    /// <summary>Closes the menu and plays the level again from its start; bound to Restart level.</summary>
    public void RestartLevel()
    {
        Resume();
        Scenes.Reload();
    }

    /// <inheritdoc />
    void IDialog.RequestClose() => Resume();

    protected override void OnStarted() => _hadFocus = GameHost.Current.Input.Focused;

    protected override void OnFrame()
    {
        var input = GameHost.Current.Input;
        var lostFocus = _hadFocus && !input.Focused;
        _hadFocus = input.Focused;
        var p = input.IsKeyPressed(Key.P);
        var dialogs = DialogStack.Current;
        if (_open)
        {
            if (p && dialogs.Topmost == this)
            {
                Resume();
            }
            return;
        }
        if (dialogs.Count > 0)
        {
            if (p)
            {
                dialogs.CloseTopmost();
            }
            return;
        }
        // Escape reaches the game only when no dialog took it in the input phase.
        if (p || input.IsKeyPressed(Key.Escape) || lostFocus)
        {
            Open();
        }
    }

    // Leaving the scene with the menu open must not leave the game stopped or the dialog stacked.
    protected override void OnDisabled() => Resume();

    private InvalidOperationException Missing(string what) => new($"PauseMenu on '{Owner.Name}' has no {what} set.");
}
