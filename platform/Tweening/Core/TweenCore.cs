using Tabby.Engine;
using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// The state and timing shared by value tweens and sequences. Instances are pooled: <see cref="Version"/> changes
/// each time one is reused, so a handle made for an earlier use no longer reaches it.
/// Time is measured from the moment the tween was made: first its delay, then its loops.
/// </summary>
internal abstract class TweenCore
{
    // Callback lists and curve shapes live apart from the fields every step reads, keeping pooled tweens small. They
    // go back to pools of their own when the tween is recycled: kept on the tween, a punch or a callback on a pooled
    // tween that had never had one made a new one.
    private static readonly HostLocal<FreeList<TweenShape>> FreeShapes = new(static () => new());
    private static readonly HostLocal<FreeList<TweenEvents>> FreeEvents = new(static () => new());

    private TweenEvents? _events;
    private object? _target;
    private EngineObject? _targetObject;

    public int Version = 1;
    public SequenceCore? Parent;
    public EngineObject? Link;

    /// <summary>What the getter and setter receive; an engine object here also ties the tween to its life.</summary>
    public object? Target
    {
        get => _target;
        set
        {
            _target = value;
            _targetObject = value as EngineObject;
        }
    }

    public float Delay;
    /// <summary>The length of one loop; for a speed-based tweener before it starts, its speed.</summary>
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    /// <summary>Curve shape and punch settings, kept apart (and taken only when set, see <see cref="ShapeToSet"/>) so pooled tweens stay small.</summary>
    public TweenShape? Shape;
    public bool Unscaled;
    public bool SpeedBased;
    public bool Paused;

    /// <summary>Time since the tween was made, delay included (top-level tweens only).</summary>
    public float Clock;
    public bool Started;
    public bool Completed;
    public bool Dead;
    public bool Advanced;
    public int CompletedLoops;
    /// <summary>The time played after the delay, across loops, at the last update.</summary>
    public float Position;

    /// <summary>Whether this is reachable through a handle of <paramref name="version"/> and still running.</summary>
    public bool IsLiveFor(int version) => Version == version && !Dead;

    /// <summary>The time of every loop after the delay; infinite for endless loops.</summary>
    public float PlayLength => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>The time from creation to the end, delay included.</summary>
    public float TotalLength => Delay + PlayLength;

    public bool LinkLost => (Link is not null && Link.IsDestroyed) || (_targetObject is not null && _targetObject.IsDestroyed);

    /// <summary>Whether a destroyed link or target could end this tween, so a step has to look.</summary>
    public bool MayLoseTarget => Link is not null || _targetObject is not null;

    public bool HasUpdateCallbacks => _events?.Update is { Count: > 0 };

    /// <summary>
    /// Brings back state kept elsewhere while the tween runs (its clock, in its runner's lane), before the tween is
    /// changed or stepped as a whole; afterwards its runner steps it the general way once and copies it again.
    /// </summary>
    public virtual void Sync()
    {
    }

    /// <summary>The time played after the delay, across loops, wherever it is kept now.</summary>
    public virtual float PositionNow => Position;

    public CallbackList StartCallbacks => Events.Start;
    public CallbackList UpdateCallbacks => Events.Update;
    public CallbackList LoopCallbacks => Events.Loop;
    public CallbackList CompleteCallbacks => Events.Complete;
    public CallbackList KillCallbacks => Events.Kill;

    /// <summary>Reads start values (and, for speed-based tweens, turns the speed into a duration).</summary>
    protected abstract void Startup();

    /// <summary>Shows the state of loop <paramref name="loop"/> at <paramref name="fraction"/> (0..1) of it.</summary>
    protected abstract void Evaluate(int loop, float fraction, bool finishing);

    /// <summary>Called when the tween enters a sequence, which then drives it.</summary>
    public virtual void OnAdopted()
    {
    }

    /// <summary>
    /// Resolves durations that depend on the values at the moment <paramref name="parent"/> starts; the tween is its
    /// item <paramref name="index"/>, and the items before it are already resolved and placed.
    /// </summary>
    public virtual void PrepareInSequence(SequenceCore parent, int index)
    {
    }

    /// <summary>One frame of a top-level tween.</summary>
    public void Advance(float unscaledDelta, float scaledDelta)
    {
        if (LinkLost)
        {
            Kill();
            return;
        }
        var clock = Clock += Unscaled ? unscaledDelta : scaledDelta;
        // The common case, a started single-loop tween in mid-play with no update callbacks, skips the general walk.
        if (Started && Loops == 1 && _events?.Update is not { Count: > 0 })
        {
            var position = clock - Delay;
            if (clock < TotalLength && position >= 0f)
            {
                // Started implies an earlier step, so Advanced is already set; a top-level tween that completed is dead.
                Position = position;
                StepWithinFirstLoop(position / Duration);
                return;
            }
        }
        Advanced = true;
        Goto(clock);
    }

    /// <summary>Shows the state at <paramref name="fraction"/> of the first loop; the fast path of <see cref="Advance"/>.</summary>
    protected virtual void StepWithinFirstLoop(float fraction) => Evaluate(0, fraction, false);

    /// <summary>
    /// Moves to <paramref name="time"/> (delay included): starts the tween when its delay is over, applies its value,
    /// raises loop, update and completion callbacks. Also used by sequences to move their tweens back and forth.
    /// </summary>
    public void Goto(float time)
    {
        if (Dead)
        {
            return;
        }
        if (!Started)
        {
            if (time < Delay || LinkLost)
            {
                return; // a lost target is never read; inside a sequence the tween then simply does nothing
            }
            Started = true;
            Startup();
            if (Dead)
            {
                return;
            }
            _events?.Start.Raise("start");
            if (Dead)
            {
                return;
            }
        }
        // The end is compared as the parent placed it (delay plus play), never recomputed from the time less the
        // delay: in float arithmetic (0.5 + 0.2) - 0.5 falls short of 0.2, and the tween would never finish.
        var length = PlayLength;
        var finishing = Loops >= 0 && time >= TotalLength;
        var position = finishing ? length : MathF.Max(0f, time - Delay);
        int loop;
        float fraction;
        int loopsDone;
        if (Duration <= 0f)
        {
            // A zero-length tween shows its end at once; endless zero-length loops would spin, so they rest there.
            loop = Loops > 0 ? Loops - 1 : 0;
            fraction = 1f;
            finishing = Loops >= 0;
            loopsDone = Loops > 0 ? Loops : 0;
        }
        else if (finishing)
        {
            loop = Loops - 1;
            fraction = 1f;
            loopsDone = Loops;
        }
        else
        {
            var f = position / Duration;
            loop = (int)MathF.Floor(f);
            fraction = f - loop;
            if (Loops > 0 && loop >= Loops)
            {
                // Rounding put a time just short of the end past the last loop: it is the last loop's end.
                loop = Loops - 1;
                fraction = 1f;
            }
            loopsDone = loop;
        }
        Position = position;
        if (!LinkLost)
        {
            Evaluate(loop, fraction, finishing);
        }
        if (Dead)
        {
            return;
        }
        if (loopsDone < CompletedLoops)
        {
            CompletedLoops = loopsDone; // a parent sequence moved us back
        }
        while (CompletedLoops < loopsDone)
        {
            CompletedLoops++;
            _events?.Loop.Raise("loop");
            if (Dead)
            {
                return;
            }
        }
        _events?.Update.Raise("update");
        if (Dead)
        {
            return;
        }
        if (!finishing)
        {
            Completed = false;
            return;
        }
        if (Completed)
        {
            return;
        }
        Completed = true;
        _events?.Complete.Raise("complete");
        if (Parent is null)
        {
            Dead = true; // finished: recycled by the runner, without kill callbacks
        }
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and completes.</summary>
    public void CompleteNow()
    {
        Sync();
        if (Dead || Completed)
        {
            return;
        }
        if (Loops < 0)
        {
            // Endless: finish as if this were the last loop.
            var loopsPlayed = Started && Duration > 0f ? (int)MathF.Floor(Position / Duration) : 0;
            Loops = loopsPlayed + 1;
        }
        if (!Started)
        {
            Goto(Delay);
        }
        if (!Dead)
        {
            Goto(float.MaxValue);
        }
        Clock = TotalLength;
    }

    /// <summary>Stops the tween; kill callbacks run if it had not completed.</summary>
    public void Kill()
    {
        Sync();
        if (Dead)
        {
            return;
        }
        Dead = true;
        if (!Completed)
        {
            _events?.Kill.Raise("kill");
        }
        OnKilled();
    }

    /// <summary>Lets a sequence end its own tweens with it.</summary>
    protected virtual void OnKilled()
    {
    }

    /// <summary>Clears everything for the next use and invalidates handles to this use.</summary>
    public virtual void Reset()
    {
        Version++;
        Parent = null;
        Target = null;
        Link = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        if (Shape is { } shape)
        {
            shape.Reset();
            FreeShapes.Get().Return(shape);
            Shape = null;
        }
        Unscaled = false;
        SpeedBased = false;
        Paused = false;
        Clock = 0f;
        Started = false;
        Completed = false;
        Dead = false;
        Advanced = false;
        CompletedLoops = 0;
        Position = 0f;
        if (_events is { } events)
        {
            events.Clear();
            FreeEvents.Get().Return(events);
            _events = null;
        }
    }

    /// <summary>The shape to change, taken from the pool when the tween has none yet.</summary>
    public TweenShape ShapeToSet => Shape ??= FreeShapes.Get().Rent();

    private TweenEvents Events => _events ??= FreeEvents.Get().Rent();

    /// <summary>Returns this tween (and what it owns) to its pool.</summary>
    public abstract void Recycle();

    /// <summary>The eased fraction of a loop; back-and-forth loops play every other loop backwards.</summary>
    protected float EaseAt(int loop, float fraction)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            fraction = 1f - fraction;
        }
        return EaseValue(fraction);
    }

    public float Amplitude => Shape?.Amplitude ?? Easing.DefaultAmplitude;

    public float Period => Shape?.Period ?? Easing.DefaultPeriod;

    public float Overshoot => Shape?.Overshoot ?? Easing.DefaultOvershoot;

    /// <summary>The curve at <paramref name="fraction"/> with this tween's shape.</summary>
    protected float EaseValue(float fraction)
    {
        var shape = Shape;
        return shape is null
            ? Easing.Evaluate(Ease, fraction)
            : Easing.Evaluate(Ease, fraction, shape.Amplitude, shape.Period, shape.Overshoot);
    }

    protected static void LogFailure(Exception ex, string what) =>
        Log.Error($"{ex.GetType().Name} while {what}; the tween was killed: {ex.Message}");

    private sealed class TweenEvents
    {
        // Made together, so events taken from the pool have every list whatever the tween before used.
        public readonly CallbackList Start = new();
        public readonly CallbackList Update = new();
        public readonly CallbackList Loop = new();
        public readonly CallbackList Complete = new();
        public readonly CallbackList Kill = new();

        // The lists stay, with their capacity, for the next tween these events go to.
        public void Clear()
        {
            Start.Clear();
            Update.Clear();
            Loop.Clear();
            Complete.Clear();
            Kill.Clear();
        }
    }
}
