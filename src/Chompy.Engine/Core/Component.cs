using System.Collections;

namespace Chompy.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the steps in this order:
/// Awake when created, OnEnable whenever it becomes enabled on an active object, Start at the
/// beginning of the first frame it is live, Update and LateUpdate every frame, OnDisable and
/// OnDestroy on the way out.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component runs; switching it calls OnEnable / OnDisable on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; private set; }
    internal bool PendingRemoval { get; set; }
    internal long CreationOrder { get; set; }
    internal ComponentTraits Traits { get; private set; } = null!;

    internal void Attach(SceneObject obj)
    {
        _object = obj;
        Traits = ComponentTraits.Of(GetType());
    }

    /// <summary>Brings OnEnable / OnDisable in line with the enabled flag and the object's activity.</summary>
    internal void RefreshLiveState()
    {
        bool shouldBeLive = Awoken && !IsDestroyed && _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false };
        if (shouldBeLive == Live) return;
        Live = shouldBeLive;
        var engine = SceneObject.Engine;
        if (shouldBeLive) engine.Invoke(this, static c => c.OnEnable(), "OnEnable");
        else engine.Invoke(this, static c => c.OnDisable(), "OnDisable");
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object (or of its body) began touching the solid <paramref name="other"/>; called after a physics step.</summary>
    protected internal virtual void OnContactBegin(Collider2D other) { }

    /// <summary>A solid contact with <paramref name="other"/> ended, or one of the two left the world.</summary>
    protected internal virtual void OnContactEnd(Collider2D other) { }

    /// <summary>A collider of this object (or of its body) began overlapping <paramref name="other"/>, one of the two being a trigger.</summary>
    protected internal virtual void OnTriggerBegin(Collider2D other) { }

    /// <summary>A trigger overlap with <paramref name="other"/> ended, or one of the two left the world.</summary>
    protected internal virtual void OnTriggerEnd(Collider2D other) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed) SceneObject.Engine.ObjectRegistry.RequestRemoval(this);
    }

    /// <summary>
    /// Starts a timed sequence. Its first step runs now, up to its first yield. It may yield
    /// <c>null</c> (next frame), <see cref="Wait"/> values, an <see cref="IPendingOperation"/>,
    /// another routine or a nested iterator. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Engine.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.Engine.Scheduler.StopRoutinesOf(this);

    /// <summary>Calls the named parameterless method of this component once, after <paramref name="delay"/> scaled seconds.</summary>
    public void CallLater(string methodName, float delay) => SceneObject.Engine.Scheduler.CallLater(this, methodName, delay, -1);

    /// <summary>Calls the named method after <paramref name="delay"/> and then every <paramref name="interval"/> scaled seconds.</summary>
    public void CallRepeating(string methodName, float delay, float interval) =>
        SceneObject.Engine.Scheduler.CallLater(this, methodName, delay, interval);

    /// <summary>Cancels the pending calls of this method on this component.</summary>
    public void CancelCallLater(string methodName) => SceneObject.Engine.Scheduler.CancelCalls(this, methodName);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelCallLater() => SceneObject.Engine.Scheduler.CancelCalls(this, null);

    public bool IsCallPending(string methodName) => SceneObject.Engine.Scheduler.IsCallPending(this, methodName);

    public override string ToString() => $"{(_object?.Name ?? "?")} ({GetType().Name})";
}
