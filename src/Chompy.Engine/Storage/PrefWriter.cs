namespace Chompy.Engine;

/// <summary>
/// The thread that writes a store's file in the background, so a frame never waits for the disk.
/// The main thread copies the values into the queued set under the gate and wakes the writer,
/// which copies them on into its own set before serialising, so neither set is ever resized once
/// warm and the main thread never waits for a write. Copies queued while it is busy collapse into
/// the newest one, so the file only moves forward.
/// </summary>
internal sealed class PrefWriter
{
    private readonly PrefFile _file;
    private readonly object _gate = new();
    private readonly PrefValues _queued = new();
    private readonly PrefValues _writing = new();
    private Thread? _thread;
    private bool _hasQueued;
    private bool _busy;
    private volatile bool _failed;

    public PrefWriter(PrefFile file) => _file = file;

    /// <summary>The last write failed and nothing newer was queued behind it: the values want flushing again.</summary>
    public bool WriteFailed => _failed;

    /// <summary>
    /// Starts the thread. Called where the store is opened (on a worker while the window opens),
    /// so the first flush does not pay for making a thread in the middle of a frame.
    /// </summary>
    public void Start()
    {
        lock (_gate) StartLocked();
    }

    private void StartLocked()
    {
        if (_thread is not null) return;
        _thread = new Thread(WriteQueued) { IsBackground = true, Name = "Preferences writer" };
        _thread.Start();
    }

    /// <summary>Hands a copy of the values to the thread and returns at once.</summary>
    public void Queue(PrefValues values)
    {
        lock (_gate)
        {
            _queued.CopyFrom(values);
            _hasQueued = true;
            // The queued copy holds every value, so it stands in for any failed write before it.
            _failed = false;
            StartLocked();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Returns once everything queued so far is on the disk or has failed to get there.</summary>
    public void WaitForWrites()
    {
        lock (_gate)
        {
            while (_hasQueued || _busy) Monitor.Wait(_gate);
        }
    }

    private void WriteQueued()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_hasQueued) Monitor.Wait(_gate);
                _hasQueued = false;
                _busy = true;
                _writing.CopyFrom(_queued);
            }
            bool written = false;
            try
            {
                written = _file.Write(PrefFormat.Serialize(_writing));
            }
            catch (Exception e)
            {
                // Whatever went wrong, the values stay in memory and the game goes on; a fault
                // on this thread must not end the process, nor leave a waiting exit stuck.
                Log.Error("Preferences could not be written", e);
            }
            lock (_gate)
            {
                _busy = false;
                // A newer copy already queued is tried anyway; only an idle writer asks for a retry.
                if (!written && !_hasQueued) _failed = true;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
