/*
 * Steps iterators as cooperative routines, each holding a stack of nested iterators and a record
 * of what it waits for. Start runs a body at once up to its first real wait; after that, Walk
 * tests the recorded wait in each phase and hands ready routines to Advance, which runs them to
 * their next wait. Endings go through Finish, which empties the routine's slot in the shared list
 * instead of removing it, so indexes hold while a walk or a stop loop is under way. Compact closes
 * those gaps after the end-of-frame walk, so the end-of-frame phase must run for the list to
 * shrink.
 */
using System.Collections;

namespace Tabby.Engine.Routines;

/// <summary>Runs the routines of every behaviour: in the update phase and at the end of the frame.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in summed frame times: a wait ending at 1.0 counts as over at 0.9999995.
    /// </summary>
    private const double TimeTolerance = 1e-6;
    private readonly GameHost _host;
    private readonly List<Routine?> _routines = new();
    /// <summary>
    /// Routines still running; the list's own count also includes slots emptied since the last
    /// Compact.
    /// </summary>
    private int _live;
    private bool _inEndOfFrame;
    /// <summary>
    /// Tells Finish whether it may resume a waiting routine on the spot.
    /// </summary>
    private bool _walkingUpdate;

    public RoutineScheduler(GameHost host)
    {
        _host = host;
    }

    public int Count => _live;

    /// <summary>
    /// The routine is listed and counted before its first step, because that step may already end
    /// it and Finish then needs the slot and both counts in place. The returned routine can
    /// therefore be finished already.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner) { IsRunning = true };
        r.Push(body);
        r.Index = _routines.Count;
        _routines.Add(r);
        _live++;
        owner.RoutineCount++;
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning)
        {
            return;
        }
        Finish(r);
    }

    public void Stop(Behaviour owner, IEnumerator body)
    {
        // The owner's count ends the search early once it has no routines left. A match does not
        // end it, so several routines started with the same body are all stopped.
        for (var i = 0; i < _routines.Count && owner.RoutineCount > 0; i++)
        {
            var r = _routines[i];
            // The body a routine was started with stays at the bottom of its stack while it runs.
            if (r is not null && r.Owner == owner && r.Depth > 0 && ReferenceEquals(r.Stack[0], body))
            {
                Finish(r);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _routines.Count && owner.RoutineCount > 0; i++)
        {
            var r = _routines[i];
            if (r is not null && r.Owner == owner)
            {
                Finish(r);
            }
        }
    }

    /// <summary>Resumes routines whose waits of the update phase are over.</summary>
    public void RunUpdatePhase()
    {
        _inEndOfFrame = false;
        _walkingUpdate = true;
        try
        {
            Walk(endOfFrame: false);
        }
        finally
        {
            _walkingUpdate = false;
        }
    }

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    public void RunEndOfFramePhase()
    {
        _inEndOfFrame = true;
        Walk(endOfFrame: true);
        _inEndOfFrame = false;
        Compact();
    }

    private void Walk(bool endOfFrame)
    {
        var time = _host.Time;
        var count = _routines.Count; // routines started during the walk wait for the next one
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r is null)
            {
                continue;
            }
            // An inactive owner ends the routine rather than pausing it; activating the object
            // again does not continue it.
            if (!r.Owner.IsAlive() || !r.Owner.Owner.ActiveInHierarchy)
            {
                Finish(r);
                continue;
            }
            bool ready;
            switch (r.Kind)
            {
                case Routine.WaitKind.EndOfFrame:
                    ready = endOfFrame && time.FrameCount >= r.ResumeFrame;
                    break;
                case Routine.WaitKind.NextFrame:
                    ready = !endOfFrame && time.FrameCount >= r.ResumeFrame;
                    break;
                case Routine.WaitKind.GameTime:
                    ready = !endOfFrame && time.Elapsed + TimeTolerance >= r.Until;
                    break;
                case Routine.WaitKind.RealTime:
                    ready = !endOfFrame && time.RealElapsed + TimeTolerance >= r.Until;
                    break;
                case Routine.WaitKind.Condition:
                    ready = !endOfFrame && time.FrameCount >= r.ResumeFrame && TestCondition(r);
                    break;
                default:
                    // A stopped routine releases its waiter just as a completed one does. This
                    // polling also serves waiters that Finish did not resume itself.
                    ready = !endOfFrame && (r.Awaited is null || !r.Awaited.IsRunning);
                    break;
            }
            // Testing a condition can end the routine, by throwing or by stopping it, so ready
            // alone is not enough.
            if (ready && r.IsRunning)
            {
                Advance(r);
            }
        }
    }

    private bool TestCondition(Routine r)
    {
        try
        {
            return r.Condition!.IsDone();
        }
        catch (Exception ex)
        {
            GameHost.LogHookError(ex, r.Owner, "routine wait condition");
            Finish(r);
            return false;
        }
    }

    /// <summary>
    /// Loops until the routine records a wait or ends. Nested iterators and already finished
    /// routines cost no frame, since the loop simply goes on.
    /// </summary>
    private void Advance(Routine r)
    {
        var time = _host.Time;
        while (r.IsRunning)
        {
            var top = r.Stack[r.Depth - 1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                GameHost.LogHookError(ex, r.Owner, "routine");
                Finish(r);
                return;
            }
            if (!r.IsRunning)
            {
                return; // stopped from inside its own body
            }
            if (!moved)
            {
                // The inner iterator is done, so the one below it continues in the same call; an
                // empty stack means the whole routine is done.
                r.Stack[--r.Depth] = null!;
                if (r.Depth == 0)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case null:
                case NextFrameWait:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
                case EndOfFrameWait:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    // Yielded during the update of frame 10, this resumes at the end of frame 10;
                    // yielded in the end-of-frame phase of frame 10, it resumes in frame 11.
                    r.ResumeFrame = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    return;
                case SecondsWait s:
                    r.Kind = Routine.WaitKind.GameTime;
                    // Counted from the time of this step: 0.5 seconds yielded at 2.0 ends at 2.5.
                    r.Until = time.Elapsed + s.Seconds;
                    return;
                case RealSecondsWait s:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.Until = time.RealElapsed + s.Seconds;
                    return;
                case ConditionWait c:
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = c;
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    // Holds one waiter only, so a later one replaces it; the earlier one is still
                    // released by the test in Walk.
                    other.AwaitedBy = r;
                    return;
                default:
                    // Anything else means "the next frame", so a stray value never stalls a routine.
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
    }

    private void Finish(Routine r)
    {
        // Keeps a second call from lowering the counts twice.
        if (!r.IsRunning)
        {
            return;
        }
        // Read before Clear, which wipes the link.
        var waiter = r.AwaitedBy;
        r.Clear();
        if (r.Index >= 0 && r.Index < _routines.Count && _routines[r.Index] == r)
        {
            _routines[r.Index] = null;
        }
        r.Index = -1;
        r.Owner.RoutineCount--;
        _live--;
        // A routine waiting for this one goes on in the same frame, as it would after a nested iterator.
        if (_walkingUpdate && waiter is not null && waiter.IsRunning && waiter.Awaited == r
            && waiter.Owner.IsAlive() && waiter.Owner.Owner.ActiveInHierarchy)
        {
            waiter.Awaited = null;
            Advance(waiter);
        }
    }

    /// <summary>
    /// Must not run during a walk, as it shifts routines to new indexes. Slots A, empty, C become A
    /// at 0 and C at 1, and the one leftover slot is cut off.
    /// </summary>
    private void Compact()
    {
        if (_live == _routines.Count)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r is null)
            {
                continue;
            }
            r.Index = w;
            _routines[w++] = r;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }
}
