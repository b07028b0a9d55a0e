namespace TarvikLab.Reactive;

/// <summary>
/// Copy-on-write (old, new) listener arrays shared by the observable values and attributes. Subscribing or
/// unsubscribing swaps in a new array, so a raising in progress keeps calling the array it started with; a plain
/// array loop calls listeners faster than a multicast delegate does. Combined callbacks follow the delegate rules:
/// subscribing one adds each of its parts, unsubscribing one removes the last run of its parts in order.
/// </summary>
/// <typeparam name="T">The value type.</typeparam>
internal static class ChangeListeners<T>
{
    /// <summary>The list of a new observable: one do-nothing listener, so raising needs no emptiness test. Never written to.</summary>
    public static readonly Action<T, T>[] Initial = [NoListener];

    /// <summary>Appends <paramref name="callback"/>'s parts at the end; none changes nothing.</summary>
    public static void Add(ref Action<T, T>[] listeners, Action<T, T>? callback)
    {
        if (callback is null)
        {
            return;
        }

        var current = listeners;
        if (callback.HasSingleTarget)
        {
            var grown = new Action<T, T>[current.Length + 1];
            Array.Copy(current, grown, current.Length);
            grown[current.Length] = callback;
            listeners = grown;
            return;
        }

        var parts = Parts(callback);
        var combined = new Action<T, T>[current.Length + parts.Length];
        Array.Copy(current, combined, current.Length);
        Array.Copy(parts, 0, combined, current.Length, parts.Length);
        listeners = combined;
    }

    /// <summary>Removes the most recent run of <paramref name="callback"/>'s parts; nothing if there is none.</summary>
    public static void Remove(ref Action<T, T>[] listeners, Action<T, T>? callback)
    {
        if (callback is null)
        {
            return;
        }

        var current = listeners;
        var parts = callback.HasSingleTarget ? null : Parts(callback);
        var count = parts?.Length ?? 1;

        // Index 0 is the do-nothing listener, which no caller can name.
        for (var start = current.Length - count; start >= 1; start--)
        {
            if (!RunMatches(current, start, callback, parts))
            {
                continue;
            }

            var shrunk = new Action<T, T>[current.Length - count];
            Array.Copy(current, shrunk, start);
            Array.Copy(current, start + count, shrunk, start, current.Length - start - count);
            listeners = shrunk;
            return;
        }
    }

    /// <summary>Calls every listener of <paramref name="listeners"/> in order; a failing one stops the rest.</summary>
    public static void Raise(Action<T, T>[] listeners, T oldValue, T newValue)
    {
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i](oldValue, newValue);
        }
    }

    private static bool RunMatches(Action<T, T>[] current, int start, Action<T, T> callback, Action<T, T>[]? parts)
    {
        if (parts is null)
        {
            return current[start].Equals(callback);
        }

        for (var i = 0; i < parts.Length; i++)
        {
            if (!current[start + i].Equals(parts[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static Action<T, T>[] Parts(Action<T, T> callback)
    {
        var parts = new List<Action<T, T>>();
        foreach (var part in Delegate.EnumerateInvocationList(callback))
        {
            parts.Add(part);
        }

        return parts.ToArray();
    }

    private static void NoListener(T oldValue, T newValue)
    {
    }
}
