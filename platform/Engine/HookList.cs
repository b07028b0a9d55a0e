namespace Tabby.Engine;

/// <summary>
/// The behaviours with one per-frame hook, kept in run order: by <see cref="Behaviour.UpdateOrder"/>, then creation order.
/// Adds made while the list is walked wait until the next walk, which merges them in at their place; removals leave a
/// hole that is skipped and closed after the walk, so no loop sees the list change under it.
/// </summary>
internal sealed class HookList
{
    private readonly FrameHooks _kind;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private readonly List<Behaviour> _pending = new();
    private bool _holes;
    private bool _walking;

    public HookList(FrameHooks kind)
    {
        _kind = kind;
    }

    public int Count => _count + _pending.Count;

    public bool Contains(Behaviour b) => Slot(b) != -1;

    public void Add(Behaviour b)
    {
        if (Slot(b) != -1)
        {
            return;
        }
        SetSlot(b, -2); // pending
        _pending.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = Slot(b);
        if (slot == -1)
        {
            return;
        }
        if (slot == -2)
        {
            _pending.Remove(b);
        }
        else
        {
            _items[slot] = null;
            _holes = true;
        }
        SetSlot(b, -1);
    }

    /// <summary>Starts a walk: merges pending adds in at their places. Returns the number of slots to visit.</summary>
    public int BeginWalk()
    {
        if (_pending.Count > 0)
        {
            CloseHoles();
            MergePending();
        }
        _walking = true;
        return _count;
    }

    public Behaviour? this[int index] => _items[index];

    public void EndWalk()
    {
        _walking = false;
        CloseHoles();
    }

    private void CloseHoles()
    {
        if (!_holes)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }
            if (w != r)
            {
                _items[w] = b;
                SetSlot(b, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }

    public bool IsWalking => _walking;

    /// <summary>Sorts the (few) pending adds, then merges them into the sorted items from the back, in place.</summary>
    private void MergePending()
    {
        var p = _pending.Count;
        for (var i = 1; i < p; i++)
        {
            var b = _pending[i];
            var j = i - 1;
            while (j >= 0 && b.RunsBefore(_pending[j]))
            {
                _pending[j + 1] = _pending[j];
                j--;
            }
            _pending[j + 1] = b;
        }
        if (_count + p > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + p));
        }
        int from = _count - 1, next = p - 1, to = _count + p - 1;
        while (next >= 0)
        {
            var b = _pending[next];
            if (from >= 0 && b.RunsBefore(_items[from]!))
            {
                var moved = _items[from--]!;
                _items[to] = moved;
                SetSlot(moved, to);
            }
            else
            {
                _items[to] = b;
                SetSlot(b, to);
                next--;
            }
            to--;
        }
        _count += p;
        _pending.Clear();
    }

    private int Slot(Behaviour b) => _kind switch
    {
        FrameHooks.Frame => b.UpdateSlot,
        FrameHooks.LateFrame => b.LateSlot,
        _ => b.FixedSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (_kind)
        {
            case FrameHooks.Frame:
                b.UpdateSlot = slot;
                break;
            case FrameHooks.LateFrame:
                b.LateSlot = slot;
                break;
            default:
                b.FixedSlot = slot;
                break;
        }
    }
}
