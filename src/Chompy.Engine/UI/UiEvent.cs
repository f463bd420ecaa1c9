namespace Chompy.Engine;

/// <summary>A list of listeners run in the order they were added (a button's click).</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    // Remade whenever the listeners change (as a scene is built), so a click in the middle of play makes no garbage.
    private Action[] _snapshot = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = _listeners.ToArray();
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = _listeners.ToArray();
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = [];
    }

    /// <summary>
    /// Runs every listener. A listener that throws is reported and the rest still run; listeners
    /// added or removed meanwhile take effect from the next call.
    /// </summary>
    public void Invoke(Component? owner = null)
    {
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e)
            {
                if (Engine.HasCurrent) Engine.Current.Report(e, owner, "click listener");
                else throw;
            }
        }
    }
}
