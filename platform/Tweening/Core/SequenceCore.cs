using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns its tweens: it moves them, and they end with it.
/// The timeline is laid out again when the sequence starts, so tweens whose durations follow from their distances
/// (speed-based) take the room they need: each measured from the value it will start from, which for a value an
/// earlier row of the sequence moves is where that row leaves it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<Item> _items = new();
    private readonly List<int> _order = new();
    private float _lastLocal = -1f;
    private int _lastLoop;

    public bool Locked => Started || Advanced;

    public static SequenceCore Rent()
    {
        var s = TweenPool<SequenceCore>.Rent();
        s.Ease = Ease.Linear;
        return s;
    }

    public override void Recycle()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.Recycle();
        }
        Reset();
        TweenPool<SequenceCore>.Return(this);
    }

    public override void Reset()
    {
        base.Reset();
        _items.Clear();
        _order.Clear();
        _lastLocal = -1f;
        _lastLoop = 0;
    }

    public void Add(ItemKind kind, float at, TweenCore? tween, Action? callback, Action<object?>? stateCallback, object? state)
    {
        if (tween is not null)
        {
            tween.Parent = this;
            tween.OnAdopted();
        }
        _items.Add(new Item { Kind = kind, At = at, Tween = tween, Callback = callback, StateCallback = stateCallback, State = state, LastLocal = -1f });
        Layout();
    }

    public override void PrepareInSequence(SequenceCore parent, int index) => PrepareItems();

    protected override void Startup() => PrepareItems();

    /// <summary>Resolves the items in the order they were added, placing the timeline again whenever a length changed.</summary>
    private void PrepareItems()
    {
        var placed = true;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is not { } t)
            {
                continue;
            }
            if (!placed)
            {
                Layout();
                placed = true;
            }
            var length = t.TotalLength;
            t.PrepareInSequence(this, i);
            placed = t.TotalLength == length;
        }
        Layout();
    }

    /// <summary>
    /// The latest row before item <paramref name="index"/> that writes the same value as <paramref name="row"/> and
    /// ends by the time the row starts (after its delay), with its index; null when the value is not moved before.
    /// </summary>
    public TweenerCore<T>? RowBefore<T>(int index, TweenerCore<T> row, out int rowIndex)
    {
        var starts = _items[index].Start + row.Delay;
        TweenerCore<T>? best = null;
        var bestEnd = float.NegativeInfinity;
        rowIndex = -1;
        for (var j = 0; j < index; j++)
        {
            var item = _items[j];
            if (item.Tween is TweenerCore<T> other && other.WritesSameValue(row) && item.End <= starts && item.End >= bestEnd)
            {
                best = other;
                bestEnd = item.End;
                rowIndex = j;
            }
        }
        return best;
    }

    protected override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var t = _items[i].Tween;
            if (t is not null && !t.Dead)
            {
                t.Kill();
            }
        }
    }

    protected override void Evaluate(int loop, float fraction, bool finishing)
    {
        // Play out every loop passed since the last step (several in one long frame), each to its end, going back
        // to the beginning after each unless loops go back and forth.
        for (; _lastLoop < loop; _lastLoop++)
        {
            var end = LocalAt(_lastLoop, 1f);
            MoveTo(end, _lastLoop);
            if (Dead)
            {
                return;
            }
            if (LoopType != LoopType.Yoyo)
            {
                Rewind(LoopType == LoopType.Incremental);
            }
            else
            {
                // The next loop passes the turning point's callbacks once more, from its own side.
                _lastLocal = IsBackward(_lastLoop + 1) ? float.PositiveInfinity : -1f;
            }
        }
        _lastLoop = loop; // a parent moved us back
        MoveTo(LocalAt(loop, fraction), loop);
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private float LocalAt(int loop, float fraction)
    {
        if (IsBackward(loop))
        {
            fraction = 1f - fraction;
        }
        // The ends are exact, so every item reaches its own end with the timeline's.
        return fraction >= 1f ? Duration : fraction <= 0f ? 0f : EaseValue(fraction) * Duration;
    }

    private void Rewind(bool restartValues)
    {
        for (var k = _order.Count - 1; k >= 0; k--)
        {
            var i = _order[k];
            var item = _items[i];
            if (item.Tween is { Started: true } t)
            {
                if (restartValues)
                {
                    // Incremental loops: each tween reads its start value again, so relative tweens add up loop after loop.
                    t.Started = false;
                    t.Completed = false;
                    t.CompletedLoops = 0;
                }
                else
                {
                    t.Goto(0f);
                }
            }
            item.LastLocal = -1f;
            _items[i] = item;
        }
        _lastLocal = -1f;
    }

    private void MoveTo(float local, int loop)
    {
        // Callbacks run when the timeline passes them: going forward, or going back in a back-and-forth loop (a parent
        // moving this sequence back runs none).
        if (local >= _lastLocal || IsBackward(loop))
        {
            RaiseCallbacks(_lastLocal, local);
            if (Dead)
            {
                return;
            }
        }
        // Tweens still ahead show their start first (latest first), then the ones reached, in timeline order,
        // so the tween that is playing now writes last.
        for (var k = _order.Count - 1; k >= 0; k--)
        {
            var i = _order[k];
            if (_items[i].Start > local)
            {
                Step(i, local);
                if (Dead)
                {
                    return;
                }
            }
        }
        for (var k = 0; k < _order.Count; k++)
        {
            var i = _order[k];
            if (_items[i].Start <= local)
            {
                Step(i, local);
                if (Dead)
                {
                    return;
                }
            }
        }
        _lastLocal = local;
    }

    private void Step(int index, float local)
    {
        var item = _items[index];
        var t = item.Tween;
        if (t is null)
        {
            return;
        }
        // At or past the item's end it gets its exact length: its own end compares equal and it completes.
        var childTime = local >= item.End ? t.TotalLength : local - item.Start;
        if (childTime < 0f && !t.Started)
        {
            return;
        }
        var clamped = Math.Clamp(childTime, 0f, t.TotalLength);
        if (clamped == item.LastLocal)
        {
            return;
        }
        item.LastLocal = clamped;
        _items[index] = item;
        t.Goto(clamped);
    }

    /// <summary>
    /// Runs the callbacks that the move from <paramref name="from"/> to <paramref name="to"/> passes, in the order it
    /// passes them (forward: after from up to to; back: before from down to to); before each, everything the move
    /// passed before it is brought to the callback's time, so it sees those tweens at their state then (finished ones
    /// complete) and what it writes is not overwritten by a late step of theirs.
    /// </summary>
    private void RaiseCallbacks(float from, float to)
    {
        var forward = to >= from;
        var count = _order.Count;
        for (var n = 0; n < count; n++)
        {
            var item = _items[_order[forward ? n : count - 1 - n]];
            if (item.Tween is not null || (item.Callback is null && item.StateCallback is null))
            {
                continue;
            }
            if (forward ? item.Start > from && item.Start <= to : item.Start < from && item.Start >= to)
            {
                for (var m = 0; m < n; m++)
                {
                    Step(_order[forward ? m : count - 1 - m], item.Start);
                    if (Dead)
                    {
                        return;
                    }
                }
                if (CallbackList.Invoke(item.Callback, item.StateCallback, item.State) is { } ex)
                {
                    Log.Error($"{ex.GetType().Name} in a sequence callback: {ex.Message}\n{ex.StackTrace}");
                }
                if (Dead)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Places every item by replaying how it was added; sets the loop length.</summary>
    private void Layout()
    {
        var total = 0f;
        var lastStart = 0f;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var length = item.Tween?.TotalLength ?? 0f;
            switch (item.Kind)
            {
                case ItemKind.Append:
                    item.Start = total;
                    total += length; // the same sum as the item's end below, so the last item ends exactly at the total
                    lastStart = item.Start;
                    break;
                case ItemKind.Insert:
                    item.Start = item.At;
                    total = MathF.Max(total, item.At + length);
                    lastStart = item.Start;
                    break;
                case ItemKind.Join:
                    item.Start = lastStart;
                    total = MathF.Max(total, lastStart + length);
                    break;
                case ItemKind.Prepend:
                    Shift(i, length);
                    item.Start = 0f;
                    total += length;
                    lastStart = 0f;
                    break;
                case ItemKind.AppendInterval:
                    item.Start = total;
                    total += item.At;
                    break;
                case ItemKind.PrependInterval:
                    Shift(i, item.At);
                    item.Start = 0f;
                    total += item.At;
                    break;
                case ItemKind.AppendCallback:
                    item.Start = total;
                    break;
                default: // InsertCallback
                    item.Start = item.At;
                    total = MathF.Max(total, item.At);
                    break;
            }
            item.End = item.Start + length;
            _items[i] = item;
        }
        Duration = total;
        // Timeline order: by start, ties in the order added.
        _order.Clear();
        for (var i = 0; i < _items.Count; i++)
        {
            var k = _order.Count;
            while (k > 0 && _items[_order[k - 1]].Start > _items[i].Start)
            {
                k--;
            }
            _order.Insert(k, i);
        }
    }

    private void Shift(int before, float by)
    {
        for (var j = 0; j < before; j++)
        {
            var other = _items[j];
            other.Start += by;
            other.End += by;
            _items[j] = other;
        }
    }

    internal enum ItemKind
    {
        Append,
        Insert,
        Join,
        Prepend,
        AppendInterval,
        PrependInterval,
        AppendCallback,
        InsertCallback,
    }

    private struct Item
    {
        public ItemKind Kind;
        public float At;
        public float Start;
        /// <summary>Start plus length, summed once here; the timeline's total is never below it.</summary>
        public float End;
        public float LastLocal;
        public TweenCore? Tween;
        public Action? Callback;
        public Action<object?>? StateCallback;
        public object? State;
    }
}
