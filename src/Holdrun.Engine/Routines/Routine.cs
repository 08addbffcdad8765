using System.Collections;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Routines;

/// <summary>
/// A running routine: a stack of enumerators (a yielded enumerator runs nested until it ends)
/// and the wait it is suspended on. Yield another <see cref="Routine"/> to wait for it to finish.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The behaviour that started the routine, or null for a routine of the world.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsFinished { get; private set; }

    internal WaitKind Wait;
    internal int ReadyFrame;
    internal long ReadyFixedStep;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionMeansWait;
    internal Routine? Awaited;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }

    internal IEnumerator? Top => _stack.Count > 0 ? _stack.Peek() : null;
    internal void Push(IEnumerator e) => _stack.Push(e);
    internal void Pop() => _stack.Pop();
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}
