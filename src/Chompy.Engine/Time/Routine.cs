using System.Collections;

namespace Chompy.Engine;

/// <summary>A running timed sequence. Yielding it from another sequence waits for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True while the sequence has steps left and has not been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    // What the sequence is waiting for.
    internal WaitKind Kind;
    internal double Until;
    internal long AfterFrame;
    internal IPendingOperation? Pending;
    internal Routine? Inner;
    internal Func<bool>? Condition;

    public void Stop() => IsRunning = false;

    internal enum WaitKind { NextFrame, Scaled, Real, Pending, Routine, Condition }
}
