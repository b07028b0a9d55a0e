using Tabby.Engine;
using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>
/// The host's tween service: advances every top-level tween once per frame in <see cref="FramePhase.Tweens"/>,
/// then returns finished ones to their pools. Tweens made during the pass (from callbacks) first move next frame.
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
    private readonly List<TweenCore> _active = new(64);
    private readonly List<TweenCore> _finished = new(16);

    private TweenRunner(GameHost host)
    {
        _host = host;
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
            for (var i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (!t.Dead && t.Parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public void Add(TweenCore tween)
    {
        _active.Add(tween);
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
        var n = _active.Count;
        var i = 0;
        var leaving = false;
        while (i < n)
        {
            // One guard around the whole walk keeps the loop tight; a failing tween is killed and the walk goes on.
            try
            {
                for (; i < n; i++)
                {
                    var t = _active[i];
                    if (t.Dead || t.Parent is not null)
                    {
                        leaving = true;
                        continue;
                    }
                    if (!t.Paused)
                    {
                        t.Advance(unscaled, scaled);
                        leaving |= t.Dead;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} while updating a tween; the tween was killed: {ex.Message}\n{ex.StackTrace}");
                _active[i].Kill();
                leaving = true;
                i++;
            }
        }
        // Tweens made during the walk, or killed or adopted after their turn, are caught at the next frame's walk.
        if (leaving)
        {
            Compact();
        }
    }

    /// <summary>Kills the top-level tweens whose target or link is <paramref name="target"/>; answers how many.</summary>
    public int KillTarget(object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.Parent is not null || (!ReferenceEquals(t.Target, target) && !ReferenceEquals(t.Link, target)))
            {
                continue;
            }
            Finish(t, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every top-level tween; answers how many.</summary>
    public int KillAll(bool complete)
    {
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Dead || t.Parent is not null)
            {
                continue;
            }
            Finish(t, complete);
            killed++;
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
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.Parent is not null)
            {
                continue; // now driven by its sequence
            }
            if (t.Dead)
            {
                _finished.Add(t);
                continue;
            }
            if (write != read)
            {
                _active[write] = t; // only when something before it left: a reference store costs a GC write barrier
            }
            write++;
        }
        if (write < _active.Count)
        {
            _active.RemoveRange(write, _active.Count - write);
        }
        // Recycled only now: a sequence resets its tweens, which must not be mistaken for live top-level ones above.
        for (var i = 0; i < _finished.Count; i++)
        {
            _finished[i].Recycle();
        }
        _finished.Clear();
    }
}
