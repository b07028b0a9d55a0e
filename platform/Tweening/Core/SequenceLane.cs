/*
 * Steps top-level sequences in slices, so that a caller can interleave them with other lanes by
 * creation number. BeginPass fixes how many entries the pass covers, NextMade gives the number at
 * the cursor, and StepUntil moves the cursor on towards a limit. Sequences and their numbers sit
 * in two parallel lists that must change together. Entries that died or joined a parent keep their
 * slots until Compact, so the cursor stays valid during a pass.
 */
using Tabby.Engine.Logging;

namespace Tabby.Tweening.Core;

/// <summary>The runner's top-level sequences, in the order they were made, each stepped through its object.</summary>
internal sealed class SequenceLane : ITweenLane
{
    private readonly List<SequenceCore> _sequences = new(16);
    private readonly List<long> _made = new(16);
    private int _passCount;
    private int _cursor;

    /// <summary>Adds <paramref name="sequence"/>, the runner's <paramref name="made"/>-th.</summary>
    public void Add(SequenceCore sequence, long made)
    {
        _sequences.Add(sequence);
        _made.Add(made);
    }

    public void BeginPass()
    {
        _passCount = _sequences.Count;
        _cursor = 0;
    }

    public long NextMade => _cursor < _passCount ? _made[_cursor] : long.MaxValue;

    public bool StepUntil(long limit, float unscaledDelta, float scaledDelta)
    {
        var leaving = false;
        while (_cursor < _passCount && _made[_cursor] < limit)
        {
            var s = _sequences[_cursor];
            // Moved on before the step, so the skips below and a step that throws cannot leave the
            // loop on the same entry.
            _cursor++;
            if (s.Dead || s.Parent is not null)
            {
                leaving = true;
                continue;
            }
            if (s.Paused)
            {
                continue;
            }
            try
            {
                s.Advance(unscaledDelta, scaledDelta);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} while updating a tween; the tween was killed: {ex.Message}\n{ex.StackTrace}");
                // Kill sets Dead, so the line below reports the sequence as leaving and the rest
                // still get their step.
                s.Kill();
            }
            leaving |= s.Dead;
        }
        return leaving;
    }

    public void Compact(List<TweenCore> finished)
    {
        var write = 0;
        for (var read = 0; read < _sequences.Count; read++)
        {
            var s = _sequences[read];
            // Tested before Dead: the parent's Recycle also recycles its items, so listing a dead
            // child here would return it to the pool twice.
            if (s.Parent is not null)
            {
                continue; // now driven by the sequence it joined
            }
            if (s.Dead)
            {
                finished.Add(s);
                continue;
            }
            // With A, dead B and C, write is 1 when read is 2: C moves to slot 1 and the tail from
            // 2 is cut.
            if (write != read)
            {
                // Only when something before it left: a reference store costs a GC write barrier.
                _sequences[write] = s;
                _made[write] = _made[read];
            }
            write++;
        }
        _sequences.RemoveRange(write, _sequences.Count - write);
        _made.RemoveRange(write, _made.Count - write);
    }

    public int CountLive()
    {
        var n = 0;
        for (var i = 0; i < _sequences.Count; i++)
        {
            if (_sequences[i] is { Dead: false, Parent: null })
            {
                n++;
            }
        }
        return n;
    }

    public int Kill(object? target, bool complete)
    {
        var killed = 0;
        // Count is read again each turn, so a sequence appended while another is being finished is
        // reached too.
        for (var i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (s.Dead || s.Parent is not null || (target is not null && !ReferenceEquals(s.Target, target) && !ReferenceEquals(s.Link, target)))
            {
                continue;
            }
            TweenRunner.Finish(s, complete);
            killed++;
        }
        return killed;
    }
}
