namespace Chompy.Engine;

/// <summary>
/// Every live object and component of one engine, in creation order, and the bookkeeping of
/// their lives: waking new components (or holding them asleep while a scene or a copy is put
/// together), the destroys and removals asked for during a frame, and dropping what has gone
/// from the lists once nothing walks them.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingRemoval = new();
    private readonly List<Component> _pendingWake = new();
    private long _creationCounter;
    private int _deferWake;
    private bool _needsCompaction;

    public ObjectRegistry(Engine engine) => _engine = engine;

    public List<SceneObject> Objects { get; } = new();

    public List<Component> Components { get; } = new();

    /// <summary>The components that have an Update of their own, so the frame does not call empty ones.</summary>
    public List<Component> Updaters { get; } = new();

    public List<Component> LateUpdaters { get; } = new();

    public void Register(SceneObject obj)
    {
        var scene = _engine.ActiveScene;
        obj.CreationOrder = ++_creationCounter;
        obj.Scene = scene;
        Objects.Add(obj);
        scene?.Roots.Add(obj);
    }

    public void RegisterComponent(Component c)
    {
        c.CreationOrder = ++_creationCounter;
        Components.Add(c);
        if (c.Traits.HasUpdate) Updaters.Add(c);
        if (c.Traits.HasLateUpdate) LateUpdaters.Add(c);
        if (_deferWake > 0) _pendingWake.Add(c);
        else Wake(c);
    }

    /// <summary>Components registered from now on wait for <see cref="WakePending"/>, so every field is in place before any Awake.</summary>
    public void DeferWake() => _deferWake++;

    public void EndDeferWake() => _deferWake--;

    public bool WakeDeferred => _deferWake > 0;

    public void WakePending()
    {
        // Waking can create objects (which wake at once), so walk by index.
        for (int i = 0; i < _pendingWake.Count; i++) Wake(_pendingWake[i]);
        _pendingWake.Clear();
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || c.Awoken) return;
        c.Awoken = true;
        _engine.Invoke(c, static x => x.Awake(), "Awake");
        c.RefreshLiveState();
    }

    public void ParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            if (obj.Kept) return;
            obj.Scene ??= _engine.ActiveScene;
            if (obj.Scene is { } s && !s.Roots.Contains(obj)) s.Roots.Add(obj);
        }
        else
        {
            obj.Scene?.Roots.Remove(obj);
        }
    }

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    public void RequestRemoval(Component c)
    {
        if (c.PendingRemoval) return;
        c.PendingRemoval = true;
        _pendingRemoval.Add(c);
    }

    /// <summary>Carries out the destroys and removals asked for during the frame.</summary>
    public void DestroyPending()
    {
        // Destroying can queue more destroys (OnDestroy of one object destroying another).
        for (int guard = 0; guard < 16 && (_pendingDestroy.Count > 0 || _pendingRemoval.Count > 0); guard++)
        {
            for (int i = 0; i < _pendingRemoval.Count; i++) DestroyComponentNow(_pendingRemoval[i]);
            _pendingRemoval.Clear();
            for (int i = 0; i < _pendingDestroy.Count; i++)
            {
                var o = _pendingDestroy[i];
                o.PendingDestroy = false;
                if (!o.IsDestroyed) DestroyObjectNow(o);
            }
            _pendingDestroy.Clear();
        }
    }

    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        comps.Clear();
        var children = obj.Transform.ChildList;
        while (children.Count > 0)
        {
            var child = children[^1].SceneObject;
            DestroyObjectNow(child);
            if (children.Count > 0 && children[^1].SceneObject == child) children.RemoveAt(children.Count - 1);
        }
        obj.IsDestroyed = true;
        _engine.Scheduler.StopRoutinesOf(obj);
        obj.Transform.DetachFromParentForDestroy();
        if (obj.Scene is { } scene) scene.Roots.Remove(obj);
        _needsCompaction = true;
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        bool wasLive = c.Live;
        _engine.Scheduler.StopRoutinesOf(c);
        _engine.Scheduler.CancelCalls(c, null);
        c.IsDestroyed = true;
        if (wasLive) c.RefreshLiveState();
        if (c.Awoken) _engine.Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        if (detach) c.SceneObject.ComponentList.Remove(c);
        _needsCompaction = true;
    }

    /// <summary>Destroys every root there is, kept ones too: the engine is going away.</summary>
    public void DestroyAll()
    {
        foreach (var o in Objects.ToArray()) if (!o.IsDestroyed && o.Transform.Parent is null) DestroyObjectNow(o);
        Compact();
    }

    public void CompactIfNeeded()
    {
        if (_needsCompaction) Compact();
    }

    public void Compact()
    {
        _needsCompaction = false;
        Objects.RemoveAll(static o => o.IsDestroyed);
        Components.RemoveAll(static c => c.IsDestroyed);
        Updaters.RemoveAll(static c => c.IsDestroyed);
        LateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _engine.ActiveScene?.Roots.RemoveAll(static o => o.IsDestroyed);
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in Objects) if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }
}
