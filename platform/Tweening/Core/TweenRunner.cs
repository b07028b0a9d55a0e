using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// The host's tween service: advances every top-level tween once per frame in <see cref="FramePhase.Tweens"/>,
/// then returns finished ones to their pools. Tweens made during the pass (from callbacks) first move next frame.
/// Value tweens live in one lane per value type and sequences in a lane of their own; the pass interleaves the lanes
/// so that tweens move in the order they were made, as if in one list (a later tween of a value writes last).
/// </summary>
internal sealed class TweenRunner : IFrameSystem
{
    private static readonly Func<GameHost, TweenRunner> Create = static host =>
    {
        var runner = new TweenRunner(host);
        host.AddSystem(FramePhase.Tweens, runner);
        return runner;
    };

    private readonly GameHost _host;
    private readonly SequenceLane _sequences = new();
    private readonly List<ITweenLane> _lanes = new(8);
    private readonly List<TweenCore> _finished = new(16);
    private long _made;

    private TweenRunner(GameHost host)
    {
        _host = host;
        _lanes.Add(_sequences);
        // The lanes of the built-in kinds of value are made with the runner (as a scene starts), not by the first
        // tween of a kind in the middle of play: each is a few kilobytes.
        Lane<float, FloatMath>();
        Lane<int, IntMath>();
        Lane<Vector2, Vector2Math>();
        Lane<Vector3, Vector3Math>();
        Lane<Vector3, EulerShortestMath>();
        Lane<Vector4, Vector4Math>();
        Lane<Quaternion, QuaternionMath>();
        Lane<Color, ColorMath>();
    }

    /// <summary>The runner of the current host, made and attached on first use.</summary>
    public static TweenRunner Current => GameHost.Current.GetOrAddService(Create);

    /// <summary>The runner of the current host if one exists.</summary>
    public static TweenRunner? CurrentOrNull => GameHost.CurrentOrNull?.GetService<TweenRunner>();

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _lanes.Count; i++)
            {
                n += _lanes[i].CountLive();
            }
            return n;
        }
    }

    public void Add(SequenceCore sequence) => _sequences.Add(sequence, ++_made);

    public void Add<T, TMath>(ValueTween<T, TMath> tween)
        where TMath : struct, ITweenMath<T> =>
        Lane<T, TMath>().Add(tween, ++_made);

    /// <summary>The lane of value tweens of <typeparamref name="T"/>, made on first use.</summary>
    private TweenLane<T, TMath> Lane<T, TMath>()
        where TMath : struct, ITweenMath<T>
    {
        for (var i = 0; i < _lanes.Count; i++)
        {
            if (_lanes[i] is TweenLane<T, TMath> lane)
            {
                return lane;
            }
        }
        var made = new TweenLane<T, TMath>();
        _lanes.Add(made);
        return made;
    }

    public void RunPhase(FramePhase phase)
    {
        if (phase != FramePhase.Tweens)
        {
            return;
        }
        var time = _host.Time;
        var unscaled = time.UnscaledDelta;
        var scaled = time.FrameDelta;
        var lanes = _lanes.Count;
        for (var l = 0; l < lanes; l++)
        {
            _lanes[l].BeginPass();
        }
        var leaving = false;
        while (true)
        {
            // The lane whose next tween was made first steps until another lane has an earlier one; with one busy
            // lane (the usual case) that is its whole pass in one tight walk.
            ITweenLane? next = null;
            var first = long.MaxValue;
            var second = long.MaxValue;
            for (var l = 0; l < lanes; l++)
            {
                var lane = _lanes[l];
                var made = lane.NextMade;
                if (made < first)
                {
                    second = first;
                    first = made;
                    next = lane;
                }
                else if (made < second)
                {
                    second = made;
                }
            }
            if (next is null)
            {
                break;
            }
            leaving |= next.StepUntil(second, unscaled, scaled);
        }
        // Tweens made during the walk, or killed or adopted after their turn, are caught at the next frame's walk.
        if (leaving)
        {
            Compact();
        }
    }

    /// <summary>Kills the top-level tweens whose target or link is <paramref name="target"/>; answers how many.</summary>
    public int KillTarget(object target, bool complete) => KillEvery(target, complete);

    /// <summary>Kills every top-level tween; answers how many.</summary>
    public int KillAll(bool complete) => KillEvery(null, complete);

    private int KillEvery(object? target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _lanes.Count; i++)
        {
            killed += _lanes[i].Kill(target, complete);
        }
        return killed;
    }

    /// <summary>Ends a tween for a handle or a kill-all: completes it first when asked, errors are logged.</summary>
    public static void Finish(TweenCore t, bool complete)
    {
        try
        {
            if (complete)
            {
                t.CompleteNow();
            }
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} while completing a tween: {ex.Message}\n{ex.StackTrace}");
        }
        t.Kill();
    }

    private void Compact()
    {
        for (var i = 0; i < _lanes.Count; i++)
        {
            _lanes[i].Compact(_finished);
        }
        // Recycled only now: a sequence resets its tweens, which must not be mistaken for live top-level ones above.
        for (var i = 0; i < _finished.Count; i++)
        {
            _finished[i].Recycle();
        }
        _finished.Clear();
    }
}
