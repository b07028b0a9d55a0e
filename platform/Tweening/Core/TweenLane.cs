using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// The top-level value tweens of one value type, in the order they were made, with the state a plainly running tween
/// needs each frame (clock, timing, ease, start and end values, setter, target, key) copied into one flat array:
/// the frame's walk reads that array in order and touches a tween object only when its tween does something other
/// than play on (starts, completes, loses its target, has loops or update callbacks, or was changed through a handle).
/// <para>
/// While an entry runs fast its clock lives here; <see cref="Sync"/> gives it back to the tween object, which is the
/// truth for everything else, and the next frame steps the tween the general way and copies its state again.
/// </para>
/// </summary>
internal sealed class TweenLane<T, TMath> : ITweenLane
    where TMath : struct, ITweenMath<T>
{
    /// <summary>The mode of an entry whose tween object holds its state and steps it (a new entry's too).</summary>
    private const byte Held = 0;

    // An entry's mode: its ease plus one in the low bits, and whether it runs on unscaled time or may lose its
    // target, so a run shares all three and its walk reads one byte per entry.
    private const byte CurveBits = 0x3F;
    private const byte UnscaledBit = 0x40;
    private const byte LinkedBit = 0x80;

    private Hot[] _hot = new Hot[64];
    private Cold[] _cold = new Cold[64];
    private long[] _made = new long[64];
    private int _count;
    private int _passCount;
    private int _cursor;
    private int _at;

    /// <summary>Adds <paramref name="tween"/>, the runner's <paramref name="made"/>-th.</summary>
    public void Add(ValueTween<T, TMath> tween, long made)
    {
        if (_count == _hot.Length)
        {
            Array.Resize(ref _hot, _count * 2);
            Array.Resize(ref _cold, _count * 2);
            Array.Resize(ref _made, _count * 2);
        }
        _hot[_count] = default;
        _cold[_count] = new Cold { Owner = tween, Version = tween.Version };
        _made[_count] = made;
        tween.JoinedLane(this, _count);
        _count++;
    }

    public void BeginPass()
    {
        _passCount = _count;
        _cursor = 0;
    }

    public long NextMade => _cursor < _passCount ? _made[_cursor] : long.MaxValue;

    public bool StepUntil(long limit, float unscaledDelta, float scaledDelta)
    {
        var n = _passCount;
        if (limit != long.MaxValue)
        {
            var end = _cursor;
            while (end < n && _made[end] < limit)
            {
                end++;
            }
            n = end;
        }
        var leaving = false;
        var i = _cursor;
        _cursor = n;
        while (i < n)
        {
            // The guard stays outside the fast walk: a loop inside a protected region is compiled far less tightly.
            try
            {
                i = StepFast(i, n, unscaledDelta, scaledDelta);
                if (i < n)
                {
                    _at = i;
                    leaving |= StepInFull(i, unscaledDelta, scaledDelta);
                    i++;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} while updating a tween; the tween was killed: {ex.Message}\n{ex.StackTrace}");
                i = _at;
                if (OwnerAt(i) is { } failed)
                {
                    Sync(i);
                    failed.Kill();
                }
                leaving = true;
                i++;
            }
        }
        return leaving;
    }

    /// <summary>Steps the plainly running entries from <paramref name="i"/> on; answers the first one that needs its tween object, or <paramref name="n"/>.</summary>
    private int StepFast(int i, int n, float unscaledDelta, float scaledDelta)
    {
        // Neighbours mostly share their curve: each run of one curve is walked by a loop with that curve inlined.
        while (i < n)
        {
            var mode = _hot[i].Mode;
            if (mode == Held)
            {
                return i;
            }
            var end = (Ease)((mode & CurveBits) - 1) switch
            {
                Ease.Linear => StepRun<EaseCurves.Linear>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InSine => StepRun<EaseCurves.InSine>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.OutSine => StepRun<EaseCurves.OutSine>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InOutSine => StepRun<EaseCurves.InOutSine>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InQuad => StepRun<EaseCurves.InQuad>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.Unset or Ease.OutQuad => StepRun<EaseCurves.OutQuad>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InOutQuad => StepRun<EaseCurves.InOutQuad>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InCubic => StepRun<EaseCurves.InCubic>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.OutCubic => StepRun<EaseCurves.OutCubic>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InOutCubic => StepRun<EaseCurves.InOutCubic>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InQuart => StepRun<EaseCurves.InQuart>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.OutQuart => StepRun<EaseCurves.OutQuart>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InOutQuart => StepRun<EaseCurves.InOutQuart>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InQuint => StepRun<EaseCurves.InQuint>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.OutQuint => StepRun<EaseCurves.OutQuint>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InOutQuint => StepRun<EaseCurves.InOutQuint>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InBack => StepRun<EaseCurves.InBack>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.OutBack => StepRun<EaseCurves.OutBack>(i, n, mode, unscaledDelta, scaledDelta),
                Ease.InOutBack => StepRun<EaseCurves.InOutBack>(i, n, mode, unscaledDelta, scaledDelta),
                _ => StepRun<EaseCurves.Any>(i, n, mode, unscaledDelta, scaledDelta),
            };
            if (end == i)
            {
                return i;
            }
            i = end;
        }
        return n;
    }

    /// <summary>
    /// Steps the entries from <paramref name="i"/> on that run plainly with <paramref name="mode"/>, whose curve is
    /// <typeparamref name="TCurve"/>; answers the first entry it left alone, or <paramref name="n"/>.
    /// </summary>
    private int StepRun<TCurve>(int i, int n, byte mode, float unscaledDelta, float scaledDelta)
        where TCurve : struct, IEaseCurve
    {
        var ease = (Ease)((mode & CurveBits) - 1);
        var delta = (mode & UnscaledBit) != 0 ? unscaledDelta : scaledDelta;
        var linked = (mode & LinkedBit) != 0;
        var hot = _hot;
        var cold = _cold;
        for (; i < n; i++)
        {
            ref var h = ref hot[i];
            if (h.Mode != mode)
            {
                return i;
            }
            var clock = h.Clock + delta;
            // Begin + Duration is the tween's own end (delay plus one loop), summed the same way.
            if (!(clock < h.Begin + h.Duration) || (linked && cold[i].Owner!.LinkLost))
            {
                return i;
            }
            h.Clock = clock;
            _at = i; // where a throwing setter leaves the walk
            h.Setter!(h.Target, h.Key, TMath.Lerp(h.From, h.To, TCurve.At(ease, (clock - h.Begin) / h.Duration)));
            if (hot != _hot)
            {
                // The setter made tweens and so grew the arrays.
                hot = _hot;
                cold = _cold;
            }
        }
        return n;
    }

    /// <summary>Steps entry <paramref name="i"/> through its tween object; answers whether it left the lane.</summary>
    private bool StepInFull(int i, float unscaledDelta, float scaledDelta)
    {
        if (OwnerAt(i) is not { } t)
        {
            return true;
        }
        Sync(i);
        if (t.Dead || t.Parent is not null)
        {
            return true;
        }
        if (!t.Paused)
        {
            t.Advance(unscaledDelta, scaledDelta);
        }
        if (t.Dead)
        {
            return true;
        }
        if (t.CanStepFast && t.Ease is >= Ease.Unset and <= Ease.InOutFlash)
        {
            ref var h = ref _hot[i];
            h.Setter = t.Setter;
            h.Target = t.Target;
            h.Key = t.Key;
            h.From = t.Start;
            h.To = t.End;
            h.Clock = t.Clock;
            h.Begin = t.Delay;
            h.Duration = t.Duration;
            h.Mode = (byte)((int)t.Ease + 1 | (t.Unscaled ? UnscaledBit : 0) | (t.MayLoseTarget ? LinkedBit : 0));
        }
        return false;
    }

    /// <summary>Gives the clock of entry <paramref name="slot"/> back to its tween, which then steps the general way until copied again.</summary>
    public void Sync(int slot)
    {
        ref var h = ref _hot[slot];
        if (h.Mode != Held && _cold[slot].Owner is { } t)
        {
            t.Clock = h.Clock;
            t.Position = h.Clock - h.Begin;
            h.Mode = Held;
        }
    }

    /// <summary>The time played after the delay by the tween of entry <paramref name="slot"/>, wherever it is kept now.</summary>
    public float PositionOf(int slot, float kept)
    {
        ref var h = ref _hot[slot];
        return h.Mode != Held ? h.Clock - h.Begin : kept;
    }

    public void Compact(List<TweenCore> finished)
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var t = OwnerAt(read);
            if (t is null || t.Parent is not null)
            {
                t?.LeftLane(); // gone to a sequence, which drives and recycles it
                continue;
            }
            if (t.Dead)
            {
                t.LeftLane();
                finished.Add(t);
                continue;
            }
            if (write != read)
            {
                _hot[write] = _hot[read];
                _cold[write] = _cold[read];
                _made[write] = _made[read];
                t.MovedInLane(write);
            }
            write++;
        }
        Array.Clear(_hot, write, _count - write);
        Array.Clear(_cold, write, _count - write);
        _count = write;
    }

    public int CountLive()
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            if (OwnerAt(i) is { Dead: false, Parent: null })
            {
                n++;
            }
        }
        return n;
    }

    public int Kill(object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _count; i++)
        {
            if (OwnerAt(i) is not { Dead: false, Parent: null } t)
            {
                continue;
            }
            if (target is not null && !ReferenceEquals(t.Target, target) && !ReferenceEquals(t.Link, target))
            {
                continue;
            }
            TweenRunner.Finish(t, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>The tween of entry <paramref name="i"/>, unless it has been recycled and reused since it joined.</summary>
    private ValueTween<T, TMath>? OwnerAt(int i)
    {
        var c = _cold[i];
        return c.Owner is { } t && t.Version == c.Version ? t : null;
    }

    // What the walk reads for every running tween, kept together; ordered so the references and the floats pack.
    private struct Hot
    {
        public ValueSetter<T>? Setter;
        public object? Target;
        public T From;
        public T To;
        public float Clock;
        public float Begin;
        public float Duration;
        public int Key;
        /// <summary><see cref="Held"/>, or how the entry runs fast (its ease and time, see <see cref="CurveBits"/>).</summary>
        public byte Mode;
    }

    private struct Cold
    {
        public ValueTween<T, TMath>? Owner;
        public int Version;
    }
}
