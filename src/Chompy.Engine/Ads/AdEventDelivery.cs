namespace Chompy.Engine;

/// <summary>
/// The one background thread that raises the ad network's events in the order they happened, as a
/// phone SDK would; started by the first event and stopped with the network.
/// </summary>
internal sealed class AdEventDelivery
{
    private readonly object _queueGate = new();
    private readonly Queue<Delivery> _queue = new();
    private readonly ManualResetEventSlim _idle = new(true);
    private int _undelivered;
    private Thread? _thread;
    private bool _stopping;

    public Thread? DeliveryThread
    {
        get { lock (_queueGate) return _thread; }
    }

    public bool WaitForDeliveries(TimeSpan timeout)
    {
        lock (_queueGate)
        {
            if (_undelivered == 0) return true;
            if (_thread == Thread.CurrentThread || _stopping) return false;
        }
        return _idle.Wait(timeout);
    }

    /// <summary>Queues an ad's event, or with <paramref name="init"/> an initialisation's completion, whose argument is then its status.</summary>
    public void Enqueue(Ad? ad, AdEvent kind, object? argument, Action<InitStatus>? init = null)
    {
        lock (_queueGate)
        {
            if (_stopping) return;
            if (_thread is null)
            {
                _thread = new Thread(DeliveryLoop) { IsBackground = true, Name = "Ad events" };
                _thread.Start();
            }
            _queue.Enqueue(new Delivery(ad, kind, argument, init));
            _undelivered++;
            _idle.Reset();
            Monitor.PulseAll(_queueGate);
        }
    }

    /// <summary>Drops what is still queued and lets the thread finish; waits a little for it unless called from it.</summary>
    public void Stop()
    {
        Thread? thread;
        lock (_queueGate)
        {
            _stopping = true;
            _queue.Clear();
            _undelivered = 0;
            thread = _thread;
            Monitor.PulseAll(_queueGate);
        }
        _idle.Set();
        if (thread is not null && thread != Thread.CurrentThread && !thread.Join(TimeSpan.FromSeconds(2)))
            Log.Warning("Ad event thread did not stop in time");
    }

    private void DeliveryLoop()
    {
        while (true)
        {
            Delivery next;
            lock (_queueGate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_queueGate);
                if (_stopping) return;
                next = _queue.Dequeue();
            }
            try
            {
                if (next.Init is not null) next.Init((InitStatus)next.Argument!);
                else next.Ad?.Raise(next.Kind, next.Argument);
            }
            catch (Exception e)
            {
                Ad.ReportHandlerFault(e);
            }
            lock (_queueGate)
            {
                if (_stopping) return;
                if (--_undelivered == 0) _idle.Set();
            }
        }
    }

    private readonly record struct Delivery(Ad? Ad, AdEvent Kind, object? Argument, Action<InitStatus>? Init);
}
