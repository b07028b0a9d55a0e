using System.Collections;

namespace Tabby.Engine.Routines;

/// <summary>A running timed routine: an iterator resumed by the engine as its yields ask.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        GameTime,
        RealTime,
        Condition,
        Routine,
    }

    internal IEnumerator[] Stack = new IEnumerator[4];
    internal int Depth;
    internal WaitKind Kind;
    internal long ResumeFrame;
    internal double Until;
    internal ConditionWait? Condition;
    internal Routine? Awaited;
    internal Routine? AwaitedBy;
    internal int Index = -1;

    internal Routine(Behaviour owner)
    {
        Owner = owner;
    }

    /// <summary>The behaviour that runs it.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether it is still running (not finished, not stopped).</summary>
    public bool IsRunning { get; internal set; }

    internal void Push(IEnumerator e)
    {
        if (Depth == Stack.Length)
        {
            Array.Resize(ref Stack, Depth * 2);
        }
        Stack[Depth++] = e;
    }

    internal void Clear()
    {
        Array.Clear(Stack, 0, Depth);
        Depth = 0;
        Condition = null;
        Awaited = null;
        AwaitedBy = null;
        IsRunning = false;
    }
}
