using Tabby.Engine.Input;

namespace Tabby.Engine;

/// <summary>
/// The open dialogs of a host, topmost last. In the input phase, an Escape press goes to the topmost dialog and is
/// hidden from the game until the key is released; with no dialog open the game sees Escape as usual.
/// </summary>
public sealed class DialogStack : IFrameSystem
{
    private readonly List<IDialog> _open = new();
    private readonly GameHost _host;
    private bool _swallowingEscape;

    private DialogStack(GameHost host)
    {
        _host = host;
        host.AddSystem(FramePhase.Input, this, SystemOrder.Dialogs);
    }

    /// <summary>The current host's dialog stack (made on first use).</summary>
    public static DialogStack Current => For(GameHost.Current);

    /// <summary>The dialog stack of <paramref name="host"/> (made on first use).</summary>
    public static DialogStack For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddService(h => new DialogStack(h));
    }

    /// <summary>The number of open dialogs.</summary>
    public int Count => _open.Count;

    /// <summary>The topmost dialog, or null.</summary>
    public IDialog? Topmost => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Puts <paramref name="dialog"/> on top (moving it there if it is open already).</summary>
    public void Push(IDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        _open.Remove(dialog);
        _open.Add(dialog);
    }

    /// <summary>Takes <paramref name="dialog"/> off the stack (a dialog calls this when it closes); answers whether it was open.</summary>
    public bool Remove(IDialog dialog) => _open.Remove(dialog);

    /// <summary>Asks the topmost dialog to close; answers whether there was one.</summary>
    public bool CloseTopmost()
    {
        var top = Topmost;
        top?.RequestClose();
        return top is not null;
    }

    /// <inheritdoc />
    void IFrameSystem.RunPhase(FramePhase phase)
    {
        var input = _host.Input;
        if (_swallowingEscape)
        {
            if (input.IsKeyHeld(Key.Escape))
            {
                input.SetKey(Key.Escape, false);
                return;
            }
            _swallowingEscape = false;
        }
        if (input.IsKeyPressed(Key.Escape) && CloseTopmost())
        {
            _swallowingEscape = true;
            input.SetKey(Key.Escape, false);
        }
    }
}
