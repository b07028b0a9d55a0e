using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// The top-level value tweens of one value type, in the order they were made, with the state a plainly running tween
/// needs each frame copied into flat arrays: its timing (clock, begin, duration) and mode each in an array of their
/// own, and what applies its value (setter, target, key, start and end values) in another. The frame's walk reads
/// them in order and touches a tween object only when its tween does something other than play on (starts, completes,
/// loses its target, has loops or update callbacks, or was changed through a handle).
/// <para>
/// A run of entries with one mode is walked a chunk at a time: first the chunk's clocks and eased fractions, eight
/// at a time where the curve allows (<see cref="EaseRun"/>), then the setters one by one. Only the clocks are written
/// back, so a frame dirties 4 bytes a tween rather than its whole entry.
/// </para>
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

    /// <summary>Entries a chunk holds: the eased fractions of one fit in a few cache lines.</summary>
    private const int Chunk = 64;

    private float[] _clock = new float[64];
    private float[] _begin = new float[64];
    private float[] _duration = new float[64];
    /// <summary>Per entry <see cref="Held"/>, or how it runs fast (its ease and time, see <see cref="CurveBits"/>).</summary>
    private byte[] _mode = new byte[64];
    private Apply[] _apply = new Apply[64];
    private Cold[] _cold = new Cold[64];
    private long[] _made = new long[64];
    private int _count;
    private int _passCount;
    private int _cursor;
    private int _at; // the entry stepped in full, where a throw leaves the walk
    private float _delta; // the time step of the run being walked
    // The open chunk (see StepRun): its first entry, or NoChunk; the entry of it whose setter runs, counted from
    // its first; its entries' next clocks and eased fractions.
    private const int NoChunk = -1;
    private int _chunkStart = NoChunk;
    private int _applying;
    private ChunkOfFloats _nextClocks;
    private ChunkOfFloats _eases;

    /// <summary>
    /// Set when an entry is handed back to its tween (in the middle of a walk, by a setter that changes a tween through
    /// its handle): the chunk's precomputed rest may be stale, so the walk looks at it again.
    /// </summary>
    private bool _lookAgain;

    /// <summary>Adds <paramref name="tween"/>, the runner's <paramref name="made"/>-th.</summary>
    public void Add(ValueTween<T, TMath> tween, long made)
    {
        if (_count == _mode.Length)
        {
            var size = _count * 2;
            Array.Resize(ref _clock, size);
            Array.Resize(ref _begin, size);
            Array.Resize(ref _duration, size);
            Array.Resize(ref _mode, size);
            Array.Resize(ref _apply, size);
            Array.Resize(ref _cold, size);
            Array.Resize(ref _made, size);
        }
        _mode[_count] = Held;
        _apply[_count] = default;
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
                if (_chunkStart != NoChunk)
                {
                    _at = _chunkStart + Math.Max(_applying, 0);
                    EndChunk(_at + 1); // the failed entry's clock had moved on before its setter ran
                }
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
            var mode = _mode[i];
            if (mode == Held)
            {
                return i;
            }
            var delta = (mode & UnscaledBit) != 0 ? unscaledDelta : scaledDelta;
            _delta = delta;
            var end = (mode & LinkedBit) != 0 ? StepCurve<LinkChecked>(i, n, mode) : StepCurve<LinkFree>(i, n, mode);
            if (end == i)
            {
                return i;
            }
            i = end;
        }
        return n;
    }

    /// <summary>Steps the run of entries with <paramref name="mode"/> from <paramref name="i"/> on through the loop made for its curve.</summary>
    private int StepCurve<TLink>(int i, int n, byte mode)
        where TLink : struct, ILinkRule =>
        (Ease)((mode & CurveBits) - 1) switch
        {
            Ease.Linear => StepRun<EaseCurves.Linear, TLink>(i, n, mode),
            Ease.InSine => StepRun<EaseCurves.InSine, TLink>(i, n, mode),
            Ease.OutSine => StepRun<EaseCurves.OutSine, TLink>(i, n, mode),
            Ease.InOutSine => StepRun<EaseCurves.InOutSine, TLink>(i, n, mode),
            Ease.InQuad => StepRun<EaseCurves.InQuad, TLink>(i, n, mode),
            Ease.Unset or Ease.OutQuad => StepRun<EaseCurves.OutQuad, TLink>(i, n, mode),
            Ease.InOutQuad => StepRun<EaseCurves.InOutQuad, TLink>(i, n, mode),
            Ease.InCubic => StepRun<EaseCurves.InCubic, TLink>(i, n, mode),
            Ease.OutCubic => StepRun<EaseCurves.OutCubic, TLink>(i, n, mode),
            Ease.InOutCubic => StepRun<EaseCurves.InOutCubic, TLink>(i, n, mode),
            Ease.InQuart => StepRun<EaseCurves.InQuart, TLink>(i, n, mode),
            Ease.OutQuart => StepRun<EaseCurves.OutQuart, TLink>(i, n, mode),
            Ease.InOutQuart => StepRun<EaseCurves.InOutQuart, TLink>(i, n, mode),
            Ease.InQuint => StepRun<EaseCurves.InQuint, TLink>(i, n, mode),
            Ease.OutQuint => StepRun<EaseCurves.OutQuint, TLink>(i, n, mode),
            Ease.InOutQuint => StepRun<EaseCurves.InOutQuint, TLink>(i, n, mode),
            Ease.InBack => StepRun<EaseCurves.InBack, TLink>(i, n, mode),
            Ease.OutBack => StepRun<EaseCurves.OutBack, TLink>(i, n, mode),
            Ease.InOutBack => StepRun<EaseCurves.InOutBack, TLink>(i, n, mode),
            _ => StepRun<EaseCurves.Any, TLink>(i, n, mode),
        };

    /// <summary>
    /// Steps the entries from <paramref name="i"/> on that run plainly with <paramref name="mode"/>, whose curve is
    /// <typeparamref name="TCurve"/>; answers the first entry it left alone, or <paramref name="n"/>.
    /// </summary>
    private int StepRun<TCurve, TLink>(int i, int n, byte mode)
        where TCurve : struct, IEaseCurve
        where TLink : struct, ILinkRule
    {
        var ease = (Ease)((mode & CurveBits) - 1);
        while (i < n)
        {
            var asked = Math.Min(n - i, Chunk);
            var run = new ReadOnlySpan<byte>(_mode, i, asked).IndexOfAnyExcept(mode);
            var length = run < 0 ? asked : run;
            var ready = EaseRun.Fill<TCurve>(
                ease, _delta, _clock.AsSpan(i, length), _begin.AsSpan(i, length), _duration.AsSpan(i, length),
                _nextClocks, _eases);
            var applied = ApplyChunk<TLink>(i, ready);
            i += applied;
            EndChunk(i);
            if (applied < ready || ready < asked)
            {
                return i; // the run's mode changed, an entry ends this frame or must be looked at again
            }
        }
        return n;
    }

    /// <summary>
    /// Sets the values of the <paramref name="count"/> entries from <paramref name="start"/> on, whose eased
    /// fractions the chunk holds; answers how many it went through: up to one whose target is lost, or to just
    /// after an entry whose setter made the walk look again (see <see cref="_lookAgain"/>). The chunk is left open.
    /// </summary>
    // Never inlined: a method of its own keeps few values live across the setter's call (the rest are fields), so
    // the loop keeps them in registers rather than on the stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int ApplyChunk<TLink>(int start, int count)
        where TLink : struct, ILinkRule
    {
        _chunkStart = start;
        _applying = -1;
        _lookAgain = false;
        // Entries are read without range checks: the chunk lies within the pass's count, which the arrays only
        // ever grow past. A setter that makes tweens may grow them; the loop reads on in the old array, which it
        // keeps alive and which holds the same entries.
        ref var a = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_apply), start);
        for (nint k = 0, n = count; k < n; k++)
        {
            if (TLink.Checks && _cold[start + (int)k].Owner!.LinkLost)
            {
                return (int)k;
            }
            _applying = (int)k; // where a throwing setter leaves the walk
            a.Setter!(a.Target, a.Key, TMath.Lerp(a.From, a.To, Unsafe.Add(ref EaseAt(0), k)));
            if (_lookAgain)
            {
                return (int)k + 1;
            }
            a = ref Unsafe.Add(ref a, 1);
        }
        return count;
    }

    /// <summary>The eased fraction the open chunk has for its <paramref name="k"/>-th entry.</summary>
    private ref float EaseAt(nint k) => ref Unsafe.Add(ref Unsafe.As<ChunkOfFloats, float>(ref _eases), k);

    /// <summary>Gives the entries of the open chunk before <paramref name="stop"/> their new clocks, and closes it.</summary>
    private void EndChunk(int stop)
    {
        var start = _chunkStart;
        ReadOnlySpan<float> next = _nextClocks;
        next[..(stop - start)].CopyTo(_clock.AsSpan(start));
        _chunkStart = NoChunk;
    }

    /// <summary>
    /// The clock of entry <paramref name="slot"/>: while a chunk is open, the new clock of an entry whose value its
    /// walk has set (or is setting), which the lane's array gets only when the chunk closes.
    /// </summary>
    private float ClockOf(int slot) =>
        _chunkStart != NoChunk && slot >= _chunkStart && slot - _chunkStart <= _applying
            ? _nextClocks[slot - _chunkStart]
            : _clock[slot];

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
            _apply[i] = new Apply { Setter = t.Setter, Target = t.Target, Key = t.Key, From = t.Start, To = t.End };
            _clock[i] = t.Clock;
            _begin[i] = t.Delay;
            _duration[i] = t.Duration;
            _mode[i] = (byte)((int)t.Ease + 1 | (t.Unscaled ? UnscaledBit : 0) | (t.MayLoseTarget ? LinkedBit : 0));
        }
        return false;
    }

    /// <summary>Gives the clock of entry <paramref name="slot"/> back to its tween, which then steps the general way until copied again.</summary>
    public void Sync(int slot)
    {
        if (_mode[slot] != Held && _cold[slot].Owner is { } t)
        {
            var clock = ClockOf(slot);
            t.Clock = clock;
            t.Position = clock - _begin[slot];
            _mode[slot] = Held;
            _lookAgain = true;
        }
    }

    /// <summary>The time played after the delay by the tween of entry <paramref name="slot"/>, wherever it is kept now.</summary>
    public float PositionOf(int slot, float kept)
    {
        return _mode[slot] != Held ? ClockOf(slot) - _begin[slot] : kept;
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
                _clock[write] = _clock[read];
                _begin[write] = _begin[read];
                _duration[write] = _duration[read];
                _mode[write] = _mode[read];
                _apply[write] = _apply[read];
                _cold[write] = _cold[read];
                _made[write] = _made[read];
                t.MovedInLane(write);
            }
            write++;
        }
        Array.Clear(_apply, write, _count - write); // lets go of targets and setters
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

    /// <summary>What sets a running tween's value; read, never written, by the walk.</summary>
    private struct Apply
    {
        public ValueSetter<T>? Setter;
        public object? Target;
        public T From;
        public T To;
        public int Key;
    }

    [InlineArray(Chunk)]
    private struct ChunkOfFloats
    {
        private float _first;
    }

    private struct Cold
    {
        public ValueTween<T, TMath>? Owner;
        public int Version;
    }
}
