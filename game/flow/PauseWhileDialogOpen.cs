using Tabby.Engine;

namespace TabbyDash.Flow;

/// <summary>
/// Holds a running level still while a dialog (the rate prompt, an advert) is open over it: game time stops, so the
/// cat neither runs on nor falls meanwhile, while the dialogs' own animations run on real time. The level goes on
/// at the speed it had when the last dialog closes, and leaving the scene never leaves the game stopped.
/// </summary>
public sealed class PauseWhileDialogOpen : Behaviour
{
    private bool _paused;
    private float _resumeScale = 1f;

    /// <summary>Whether this level is held because of an open dialog.</summary>
    public bool IsPaused => _paused;

    protected override void OnStarted() => Follow();

    protected override void OnFrame() => Follow();

    protected override void OnDisabled() => Resume();

    private void Follow()
    {
        var open = DialogStack.Current.Count > 0;
        if (open && !_paused)
        {
            _resumeScale = GameTime.Scale;
            GameTime.Scale = 0f;
            _paused = true;
        }
        else if (!open)
        {
            Resume();
        }
    }

    private void Resume()
    {
        if (_paused && GameHost.CurrentOrNull is { } host)
        {
            host.Time.Scale = _resumeScale;
        }
        _paused = false;
    }
}
