/*
 * Keeps two lists, running sequences and delayed named calls, and moves both forward against the
 * engine's clock. Start runs a sequence's first step at once through Advance, which records what
 * the sequence then waits for; Run later asks Ready whether that wait is over and advances it
 * again. Run handles sequences before calls. Stopping and cancelling only set flags, and Run drops
 * flagged entries after its loops, so game code may stop, start or cancel things from inside a
 * step or a call.
 */
using System.Collections;
using System.Reflection;

namespace Chompy.Engine;

/// <summary>Runs timed sequences and delayed named calls for one engine.</summary>
public sealed class Scheduler
{
    private const double Epsilon = Clock.DueTolerance;

    private readonly Engine _engine;
    // Room for what a busy scene has going at once, so that starting one in play grows nothing.
    private readonly List<Routine> _routines = new(32);
    private readonly List<DelayedCall> _calls = new(32);
    // Calls that fired or were cancelled, kept for the next ones asked for.
    private readonly ReusePool<DelayedCall> _spareCalls = new();

    /// <summary>Delayed calls made ahead, so that even the first ones a scene asks for in play find one.</summary>
    public const int ReservedCalls = 16;

    internal Scheduler(Engine engine)
    {
        _engine = engine;
        _spareCalls.Reserve<DelayedCall>(ReservedCalls);
    }

    /// <summary>
    /// Stopped sequences stay listed until Run sweeps them out, so the list's length would count
    /// too many.
    /// </summary>
    public int RunningRoutines
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs the first step before returning. A refused start still returns a routine, already
    /// stopped, so a sequence that yields it carries on in the next frame.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Timed sequence not started: {owner.Name} is inactive");
            routine.IsRunning = false;
            return routine;
        }
        // Listed before its first step runs, so that StopRoutinesOf called from within that step
        // finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Runs the sequence until it yields something to wait for, or ends.</summary>
    private void Advance(Routine r)
    {
        var clock = _engine.Clock;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throwing step ends the whole sequence, enclosing enumerators included.
                r.IsRunning = false;
                _engine.Report(e, r.Owner, "timed sequence");
                return;
            }
            // The step may have stopped its own sequence; what it yielded then no longer matters.
            if (!r.IsRunning) return;
            if (!moved)
            {
                // A finished nested enumerator hands back to the one that yielded it in the same
                // frame; only an empty stack ends the sequence.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }

            // Ready refuses until the frame number passes this one, so even a zero-second wait
            // lasts until the next frame.
            r.AfterFrame = clock.Frame;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case Wait.ScaledSeconds s:
                    r.Kind = Routine.WaitKind.Scaled;
                    r.Until = clock.Now + s.Duration;
                    return;
                case Wait.Timer s:
                    r.Kind = Routine.WaitKind.Scaled;
                    // The length is copied into a due time here, so the same timer can be set
                    // again without moving this wait.
                    r.Until = clock.Now + s.Duration;
                    return;
                case Wait.RealSecondsWait s:
                    r.Kind = Routine.WaitKind.Real;
                    r.Until = clock.UnscaledNow + s.Duration;
                    return;
                case Wait.UntilWait u:
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = u.Condition;
                    return;
                case IPendingOperation op:
                    r.Kind = Routine.WaitKind.Pending;
                    r.Pending = op;
                    return;
                // A started routine advances through its own list entry and is only watched here;
                // stopping the waiting one leaves it running.
                case Routine inner:
                    r.Kind = Routine.WaitKind.Routine;
                    r.Inner = inner;
                    return;
                // A bare enumerator joins this sequence's stack and takes its first step now, with
                // no frame lost.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private bool Ready(Routine r)
    {
        var clock = _engine.Clock;
        if (clock.Frame <= r.AfterFrame) return false;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            // With Until at 5.1, a clock reading 5.0999995 counts as due, since adding the
            // 0.000001 tolerance passes 5.1.
            case Routine.WaitKind.Scaled: return clock.Now + Epsilon >= r.Until;
            case Routine.WaitKind.Real: return clock.UnscaledNow + Epsilon >= r.Until;
            case Routine.WaitKind.Pending: return r.Pending!.IsDone;
            case Routine.WaitKind.Routine: return !r.Inner!.IsRunning;
            case Routine.WaitKind.Condition:
                try { return r.Condition!(); }
                catch (Exception e) { r.IsRunning = false; _engine.Report(e, r.Owner, "wait condition"); return false; }
            default: return true;
        }
    }

    internal void StopRoutinesOf(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner.SceneObject == obj) _routines[i].IsRunning = false;
    }

    internal void StopRoutinesOf(Component c)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == c) _routines[i].IsRunning = false;
    }

    /// <summary>
    /// Finds the method by name on the owner's type. A negative delay counts as zero, and the call
    /// still waits for a later frame.
    /// </summary>
    internal void CallLater(Component owner, string method, float delay, float interval)
    {
        var info = owner.Traits.Method(method);
        if (info is null)
        {
            Log.Warning($"Delayed call skipped: {owner.GetType().Name} has no method {method}");
            return;
        }
        var call = _spareCalls.Take<DelayedCall>();
        call.Set(owner, method, info, owner.Traits.Caller(info), _engine.Clock.Now + Math.Max(0, delay), interval, _engine.Clock.Frame);
        _calls.Add(call);
    }

    /// <summary>
    /// A null method cancels all of the owner's calls.
    /// </summary>
    internal void CancelCalls(Component owner, string? method)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Owner == owner && (method is null || c.Name == method)) c.Cancelled = true;
        }
    }

    /// <summary>
    /// A one-shot call is flagged before it fires, so it reads as not pending from inside its own
    /// method; a repeating one still does.
    /// </summary>
    internal bool IsCallPending(Component owner, string method)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled && c.Owner == owner && c.Name == method) return true;
        }
        return false;
    }

    /// <summary>Resumes the sequences whose wait is over, then fires the delayed calls that are due.</summary>
    internal void Run()
    {
        // Sequences started during this pass already ran their first step; they wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // Deactivation ends a sequence for good; reactivating the owner does not resume it.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) { r.IsRunning = false; continue; }
            if (Ready(r)) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        var clock = _engine.Clock;
        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            // Unlike sequences, calls go on firing while their owner is merely inactive.
            if (c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (clock.Frame <= c.AfterFrame || clock.Now + Epsilon < c.Due) continue;
            // Settled before invoking, so a cancel made inside the call holds and a one-shot that
            // throws is not retried. The next time counts from the due time, not the clock: due
            // 2.0, interval 0.5, fired at 2.03, next 2.5. After a long frame it catches up by one
            // firing per frame.
            if (c.Interval > 0) c.Due += c.Interval;
            else c.Cancelled = true;
            try
            {
                if (c.Call is { } call) call(c.Owner);
                else c.Method.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e) { _engine.Report(e.InnerException ?? e, c.Owner, c.Name); }
            catch (Exception e) when (c.Call is not null) { _engine.Report(e, c.Owner, c.Name); }
        }
        // Closes the gaps in place, keeping the order. Ended calls return to the pool only now,
        // when the firing loop no longer reads them.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) _calls[kept++] = c;
            else
            {
                c.Release();
                _spareCalls.Return(c);
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal void Clear()
    {
        _routines.Clear();
        _calls.Clear();
    }

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        // Shared by every component of the type: invoking through reflection makes garbage every time it fires.
        public Action<Component>? Call;
        /// <summary>
        /// Zero or less means the call fires once.
        /// </summary>
        public float Interval;
        public long AfterFrame;
        public double Due;
        public bool Cancelled;

        public void Set(Component owner, string name, MethodInfo method, Action<Component>? call, double due, float interval, long afterFrame)
        {
            (Owner, Name, Method, Call) = (owner, name, method, call);
            (Due, Interval, AfterFrame, Cancelled) = (due, interval, afterFrame, false);
        }

        /// <summary>
        /// Keeps a pooled call from holding its last owner in memory; Set fills the fields again
        /// before reuse.
        /// </summary>
        public void Release()
        {
            Owner = null!;
            Method = null!;
            Call = null;
        }
    }
}
