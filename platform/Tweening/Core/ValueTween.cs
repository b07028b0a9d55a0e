/*
 * Moves one value from start to end through a getter and a setter. Startup reads the current value
 * and fixes the ends; each step then eases the time, works out the value and writes it. In a
 * sequence, speeds and ends are planned beforehand by asking earlier rows what they leave behind.
 * While a lane holds the tween, Sync and PositionNow go through that lane and its slot. Instances
 * are pooled, so Reset must clear any state added here.
 */
namespace Tabby.Tweening.Core;

/// <summary>A value tween whose arithmetic is <typeparamref name="TMath"/> (a struct, so every call inlines).</summary>
internal sealed class ValueTween<T, TMath> : TweenerCore<T>
    where TMath : struct, ITweenMath<T>
{
    /// <summary>
    /// End minus start, or the punch itself for punches; blended, punch and incremental steps scale
    /// it.
    /// </summary>
    private T _change = default!;
    /// <summary>
    /// The offset a blendable tween has added to the value so far.
    /// </summary>
    private T _applied = default!;
    private T _plannedEnd = default!;
    private bool _planned;
    private TweenLane<T, TMath>? _lane;
    /// <summary>
    /// Means something only while _lane is set; the lane updates it through MovedInLane.
    /// </summary>
    private int _slot;

    public static ValueTween<T, TMath> Rent() => TweenPool<ValueTween<T, TMath>>.Rent();

    public override void Recycle()
    {
        Reset();
        TweenPool<ValueTween<T, TMath>>.Return(this);
    }

    public override void Reset()
    {
        base.Reset();
        _change = default!;
        _applied = default!;
        _plannedEnd = default!;
        _planned = false;
        _lane = null;
        _slot = 0;
    }

    /// <summary>Whether the lane may step this tween on its own: started, playing its only loop plainly, nothing to raise each step.</summary>
    public bool CanStepFast =>
        Started && !Completed && !Dead && !Paused && Parent is null && Loops == 1 && Duration > 0f && Shape is null
        && !Blendable && !IsPunch && !Snapping && !HasUpdateCallbacks;

    public void JoinedLane(TweenLane<T, TMath> lane, int slot)
    {
        _lane = lane;
        _slot = slot;
    }

    public void MovedInLane(int slot) => _slot = slot;

    public void LeftLane() => _lane = null;

    public override void Sync() => _lane?.Sync(_slot);

    public override float PositionNow => _lane is { } lane ? lane.PositionOf(_slot, Position) : Position;

    public override void ChangeEnd(T end)
    {
        EndGiven = end;
        if (Started)
        {
            // Before the start nothing needs recomputing, since Startup derives the ends from
            // EndGiven.
            SetEnds(Start);
        }
    }

    public override void PrepareInSequence(SequenceCore parent, int index)
    {
        // The duration comes from the planned start, because earlier rows may move the value
        // before this one plays.
        if (SpeedBased && !SpeedResolved && !LinkLost)
        {
            var from = PlannedStart(parent, index);
            ResolveSpeed(from, Ends(from));
        }
    }

    public override T PlannedEnd(SequenceCore parent, int index)
    {
        // Planning recurses through earlier rows, so the answer is kept: each row is worked out
        // once, and later calls agree with the first.
        if (!_planned)
        {
            _plannedEnd = EndOfLastLoop(PlannedStart(parent, index));
            _planned = true;
        }
        return _plannedEnd;
    }

    /// <summary>Where the value will be when this row starts: where an earlier row of the sequence leaves it, or its value now.</summary>
    private T PlannedStart(SequenceCore parent, int index) =>
        parent.RowBefore(index, this, out var before) is { } row ? row.PlannedEnd(parent, before) : Getter!(Target, Key);

    private T EndOfLastLoop(T start)
    {
        if (IsPunch)
        {
            return start;
        }
        var end = Ends(start);
        // From 0 to 10 over three loops, Restart and Yoyo leave 10 and Incremental leaves 30; Yoyo
        // over two loops is back at 0.
        var last = LoopType switch
        {
            LoopType.Yoyo when (Loops & 1) == 0 => start,
            LoopType.Incremental => TMath.Add(start, TMath.Scale(TMath.Subtract(end, start), Loops)),
            _ => end,
        };
        return Snapping ? TMath.Snap(last) : last;
    }

    protected override void Startup()
    {
        Start = Getter!(Target, Key);
        // Must come before ResolveSpeed, which measures the distance to End.
        SetEnds(Start);
        _applied = default!;
        if (SpeedBased && !SpeedResolved)
        {
            ResolveSpeed(Start, End);
        }
    }

    protected override void StepWithinFirstLoop(float fraction)
    {
        if (Blendable || IsPunch || Snapping)
        {
            Evaluate(0, fraction, false);
            return;
        }
        Setter!(Target, Key, TMath.Lerp(Start, End, EaseValue(fraction)));
    }

    protected override void Evaluate(int loop, float fraction, bool finishing)
    {
        var e = EaseAt(loop, fraction);
        var incremental = LoopType == LoopType.Incremental && loop > 0;
        if (Blendable)
        {
            // Add only what changed since the last step, so other tweens of the same value keep their share.
            var share = IsPunch ? PunchAt(e) : e;
            // With a change of 10, an incremental tween halfway through loop 2 (counted from 0)
            // has an offset of 25.
            var offset = TMath.Scale(_change, incremental ? share + loop : share);
            if (Snapping)
            {
                offset = TMath.Snap(offset);
            }
            var current = Getter!(Target, Key);
            // If 4 was applied and the offset is now 6, only 2 is added, whatever others have
            // written meanwhile.
            Setter!(Target, Key, TMath.Add(current, TMath.Subtract(offset, _applied)));
            _applied = offset;
            return;
        }
        T value;
        if (IsPunch)
        {
            value = TMath.Add(Start, TMath.Scale(_change, PunchAt(e)));
        }
        else
        {
            value = TMath.Lerp(Start, End, e);
            if (incremental)
            {
                value = TMath.Add(TMath.Scale(_change, loop), value);
            }
        }
        if (Snapping)
        {
            value = TMath.Snap(value);
        }
        Setter!(Target, Key, value);
    }

    /// <summary>
    /// The start is the second argument so that, for quaternions, the given rotation is applied
    /// after it.
    /// </summary>
    private T Ends(T start) => IsPunch ? start : Relative || Blendable ? TMath.Add(EndGiven, start) : EndGiven;

    private void SetEnds(T start)
    {
        End = Ends(start);
        // A punch ends where it starts, so the difference would be zero; its strength is taken
        // from EndGiven.
        _change = IsPunch ? EndGiven : TMath.Subtract(End, start);
    }

    private void ResolveSpeed(T from, T to)
    {
        // Before this point Duration held the speed in units per second.
        var speed = Duration;
        var distance = TMath.Distance(from, to);
        // 20 units at 5 per second take 4 seconds. No distance or no positive speed gives 0, which
        // also avoids dividing by zero.
        Duration = speed > 0f && distance > 0f ? distance / speed : 0f;
        SpeedResolved = true;
    }
}
