namespace Tabby.Engine.UI;

/// <summary>
/// A list of callbacks without arguments (a button's click). Listeners run in the order added; adding or removing
/// during <see cref="Invoke"/> affects only later invocations. Invoking allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener at the end.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var copy = new Action[_listeners.Length + 1];
        _listeners.CopyTo(copy, 0);
        copy[^1] = listener;
        _listeners = copy;
    }

    /// <summary>Removes the last-added occurrence of a listener; nothing if it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }
        var copy = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, copy, 0, index);
        Array.Copy(_listeners, index + 1, copy, index, copy.Length - index);
        _listeners = copy;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>A new event with the same listeners.</summary>
    public UIEvent Copy() => new() { _listeners = _listeners };

    /// <summary>Calls every listener in order.</summary>
    public void Invoke()
    {
        var listeners = _listeners; // a listener that edits the list does not disturb this pass
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
