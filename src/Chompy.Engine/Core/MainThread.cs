using System.Collections.Concurrent;

namespace Chompy.Engine;

/// <summary>
/// Work handed to the main thread from other threads (ad network events, finished downloads).
/// The queue is drained at the start of every frame, before any Start or Update.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int ManagedThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == ManagedThreadId;

    /// <summary>Queues an action for the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs the action now when called on the main thread, else queues it for the next frame.</summary>
    public void Run(Action action)
    {
        if (IsMainThread) action();
        else _pending.Enqueue(action);
    }

    public int Count => _pending.Count;

    internal void Drain()
    {
        // Only what was queued before the drain began runs this frame, so a handler that posts
        // again cannot keep the frame from ending.
        int n = _pending.Count;
        for (int i = 0; i < n && _pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error("Main-thread callback failed: " + e.Message, e); }
        }
    }
}
