using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// Tweens and callbacks placed on one timeline. The sequence owns its tweens: it moves them, and they end with it.
/// The timeline is laid out again when the sequence starts, so tweens whose durations follow from their distances
/// (speed-based) take the room they need.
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

    public override void PrepareInSequence()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.PrepareInSequence();
        }
        Layout();
    }

    protected override void Startup() => PrepareInSequence();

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
        if (loop != _lastLoop)
        {
            if (loop > _lastLoop && LoopType != LoopType.Yoyo)
            {
                // Finish the loop that ended, then go back to the beginning for the next one.
                MoveTo(LocalAt(_lastLoop, 1f), forward: true);
                Rewind(LoopType == LoopType.Incremental);
            }
            _lastLoop = loop;
        }
        var local = LocalAt(loop, fraction);
        MoveTo(local, forward: local >= _lastLocal);
    }

    private float LocalAt(int loop, float fraction)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            fraction = 1f - fraction;
        }
        return EaseValue(fraction) * Duration;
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

    private void MoveTo(float local, bool forward)
    {
        if (forward)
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
        var childTime = local - item.Start;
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

    private void RaiseCallbacks(float from, float to)
    {
        for (var k = 0; k < _order.Count; k++)
        {
            var item = _items[_order[k]];
            if (item.Tween is not null || (item.Callback is null && item.StateCallback is null))
            {
                continue;
            }
            if (item.Start > from && item.Start <= to)
            {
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
                    total += length;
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
        public float LastLocal;
        public TweenCore? Tween;
        public Action? Callback;
        public Action<object?>? StateCallback;
        public object? State;
    }
}
