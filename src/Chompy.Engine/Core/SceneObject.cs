using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a <see cref="Transform"/> and the
/// components that give it behaviour. Creating one adds it to the running engine's scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Current;
        Engine.ObjectRegistry.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }

    /// <summary>A tag the game declared, "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    internal Engine Engine { get; }

    internal long CreationOrder { get; set; }

    /// <summary>The scene this object belongs to; kept objects belong to none.</summary>
    internal SceneRecord? Scene { get; set; }

    internal bool Kept { get; set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>True once the object is gone (destroyed at once, or at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void ParentChanged()
    {
        Engine.ObjectRegistry.ParentChanged(this);
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (!now) Engine.Scheduler.StopRoutinesOf(this);
        // Components of this object change state before those of its children.
        for (int i = 0; i < _components.Count; i++) _components[i].RefreshLiveState();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component) => AddComponent(component);

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        component.Attach(this);
        _components.Add(component);
        Engine.ObjectRegistry.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed) Engine.ObjectRegistry.RequestDestroy(this);
    }

    /// <summary>Destroys this object and its children now; OnDisable and OnDestroy run before this returns.</summary>
    public void DestroyNow()
    {
        if (!IsDestroyed) Engine.ObjectRegistry.DestroyObjectNow(this);
    }

    /// <summary>Keeps this object's root alive when another scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        Engine.SceneLoader.Keep(root.SceneObject);
    }

    /// <summary>The first live object with this name, active or not, in creation order.</summary>
    public static SceneObject? Find(string name) => Engine.Current.ObjectRegistry.Find(name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.ObjectRegistry.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.ObjectRegistry.FindAllWithTag(tag);

    /// <summary>
    /// Copies an object with its children and components. Public fields (and fields marked
    /// <see cref="CopiedAttribute"/>) are copied; references into the copied tree are pointed at
    /// the copies. The copy's components wake before this returns.
    /// </summary>
    public static SceneObject Copy(SceneObject original, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(Engine.Current.ObjectRegistry, original, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies an object keeping its local placement under the new parent (or its own parent).</summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null) =>
        ObjectCopier.Copy(Engine.Current.ObjectRegistry, original, parent ?? original.Transform.Parent);

    public override string ToString() => Name;
}
