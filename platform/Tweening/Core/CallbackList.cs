using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// The callbacks of one tween event. Lives on a pooled tween and keeps its capacity between uses, so adding
/// callbacks in steady state allocates nothing. Callbacks added while it is raised run from the next raise.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Entry> _entries = new(2);

    public int Count => _entries.Count;

    public void Add(Action callback) => _entries.Add(new Entry(callback, null, null));

    public void Add(Action<object?> callback, object? state) => _entries.Add(new Entry(null, callback, state));

    public void Clear() => _entries.Clear();

    /// <summary>Runs every callback; one that throws is logged and the others still run.</summary>
    public void Raise(string eventName)
    {
        var n = _entries.Count;
        for (var i = 0; i < n && i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (Invoke(e.Plain, e.WithState, e.State) is { } ex)
            {
                Log.Error($"{ex.GetType().Name} in a tween's {eventName} callback: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    /// <summary>Runs the plain callback, or else the one with its state; answers what it threw, so the caller can log it in its own words.</summary>
    public static Exception? Invoke(Action? plain, Action<object?>? withState, object? state)
    {
        try
        {
            if (plain is not null)
            {
                plain();
            }
            else
            {
                withState!(state);
            }
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    private readonly record struct Entry(Action? Plain, Action<object?>? WithState, object? State);
}
