using System.Reflection;

namespace Chompy.Engine;

/// <summary>
/// One running game: its clock, scene, components, sequences, tweens, input and preferences.
/// The host calls <see cref="Step"/> once per frame. Game code reaches the running engine through
/// the static facades (<see cref="Time"/>, <see cref="Scenes"/>, <see cref="Prefs"/>, ...), which
/// read <see cref="Current"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    // The engine a scene survey builds into, on the survey's own thread only; see SceneSurvey.
    [ThreadStatic] private static Engine? t_survey;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingRemoval = new();
    private readonly List<Component> _pendingWake = new();
    private readonly List<IEngineSystem> _systems = new();
    private long _creationCounter;
    private int _deferWake;
    private double _fixedAccumulator;
    private bool _needsCompaction;
    private volatile bool _pauseWanted;

    public Engine(SceneRegistry registry, PrefStore? prefs = null) : this(registry, prefs, detached: false)
    {
    }

    private Engine(SceneRegistry registry, PrefStore? prefs, bool detached)
    {
        Registry = registry;
        Prefs = prefs ?? PrefStore.InMemory();
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        if (!detached) _current = this;
    }

    /// <summary>The engine the game code is running in.</summary>
    public static Engine Current => t_survey ?? _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => t_survey is not null || _current is not null;

    /// <summary>True on a thread that is surveying a scene.</summary>
    internal static bool Surveying => t_survey is not null;

    public SceneRegistry Registry { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public PrefStore Prefs { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public MainThreadQueue MainThread { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>The host's way to make scenes ready ahead of their loads (<see cref="Scenes.Prepare(int)"/>); none by default.</summary>
    public IScenePreparer? Preparer { get; set; }

    /// <summary>What the scene now shown asked for while it was built; null before the first load.</summary>
    public SceneNeeds? ActiveSceneNeeds => ActiveScene?.Needs;

    /// <summary>When true, an exception thrown by game code is logged and then rethrown (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>
    /// True in a frame in which the app stands still, as a phone app does behind a full-screen
    /// ad: the game's clocks, Start, physics, Update, sequences, delayed calls, tweens, LateUpdate
    /// and scene loads wait. The main-thread queue (the ad events), the systems that run while
    /// paused, drawing and the preference flush go on.
    /// </summary>
    public bool AppPaused { get; private set; }

    /// <summary>Asks for the app to stand still, or to go on, from the next frame.</summary>
    internal void PauseApp(bool paused) => _pauseWanted = paused;

    internal SceneRecord? ActiveScene { get; private set; }

    /// <summary>Scene loads so far, the first included: a host that sees it change knows a new scene was built.</summary>
    public int SceneLoads { get; private set; }
    internal SceneInfo? PendingLoad { get; private set; }

    /// <summary>Every live object in creation order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Every live component in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    public IReadOnlyList<IEngineSystem> Systems => _systems;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Makes this engine the one the static facades talk to.</summary>
    public void MakeCurrent() => _current = this;

    // ---- Frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds.</summary>
    public void Step(double unscaledDt)
    {
        _current = this;
        MainThread.ManagedThreadId = Environment.CurrentManagedThreadId;

        bool paused = _pauseWanted;
        if (paused != AppPaused)
        {
            AppPaused = paused;
            for (int i = 0; i < _systems.Count; i++) _systems[i].AppPauseChanged(this, paused);
        }
        Clock.Advance(unscaledDt, paused);
        Input.TakeSnapshot();
        MainThread.Drain();
        for (int i = 0; i < _systems.Count; i++)
            if (!paused || _systems[i].RunsWhileAppPaused) _systems[i].BeginFrame(this);
        if (paused)
        {
            EndOfFrame();
            return;
        }

        RunStarts();

        if (Clock.Scale > 0)
        {
            _fixedAccumulator += Clock.Delta;
            // Never more than a handful of steps after a long stall, so a hitch cannot snowball.
            int steps = 0;
            while (_fixedAccumulator + 1e-9 >= Time.FixedDelta && steps < 8)
            {
                _fixedAccumulator -= Time.FixedDelta;
                steps++;
                for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(this, Time.FixedDelta);
            }
            if (steps == 8) _fixedAccumulator = 0;
        }

        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (c.Live && c.Started) Invoke(c, static x => x.Update(), "Update");
        }

        Scheduler.Run();
        Tweens.Advance(Clock.Delta, Clock.UnscaledDelta);

        n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Live && c.Started) Invoke(c, static x => x.LateUpdate(), "LateUpdate");
        }

        EndOfFrame();
    }

    private void RunStarts()
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
    }

    private void EndOfFrame()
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

        // A load asked for behind a full-screen ad waits, so no scene plays its opening unseen.
        if (PendingLoad is { } load && !AppPaused)
        {
            PendingLoad = null;
            LoadNow(load);
        }

        if (_needsCompaction) Compact();
        for (int i = 0; i < _systems.Count; i++)
            if (!AppPaused || _systems[i].RunsWhileAppPaused) _systems[i].EndFrame(this);
        Prefs.FlushIfDirty();
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        ActiveScene?.Roots.RemoveAll(static o => o.IsDestroyed);
    }

    // ---- Scenes --------------------------------------------------------------------------

    internal void RequestLoad(SceneInfo? scene, string asked)
    {
        if (scene is null)
        {
            // Staying put could strand the player on a screen that only leaves by loading (the loading screen).
            var first = Registry.Find(0);
            if (first is null)
            {
                Log.Error($"Scene not found: {asked}");
                return;
            }
            Log.Error($"Scene not found: {asked}; loading scene 0 \"{first.Name}\" instead");
            scene = first;
        }
        PendingLoad = scene;
    }

    /// <summary>Replaces the current scene at once. Hosts use it for the first scene; game code uses <see cref="Scenes.Load(int)"/>.</summary>
    public void LoadNow(SceneInfo scene)
    {
        _current = this;
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading(this);

        if (ActiveScene is not null)
        {
            // Roots of the old scene go, children with them; kept objects stay.
            var roots = ActiveScene.Roots.ToArray();
            foreach (var root in roots)
                if (!root.IsDestroyed && !root.Kept && root.Transform.Parent is null) DestroyObjectNow(root);
        }
        // Objects created but parented in odd ways (or created by OnDestroy above) still go.
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && !o.Kept && o.Transform.Parent is null && o.Scene == ActiveScene) DestroyObjectNow(o);
        Compact();

        ActiveScene = new SceneRecord(scene);
        SceneLoads++;
        _deferWake++;
        try
        {
            using (ActiveScene.Needs.Record()) scene.Build();
        }
        catch (Exception e)
        {
            Report(e, null, $"building scene {scene.Name}");
        }
        finally
        {
            _deferWake--;
        }
        ActiveScene.Needs.CollectFrom(this);
        WakePending();
    }

    internal void RequestPrepare(SceneInfo? scene, bool loadsNext = false)
    {
        if (scene is null || Preparer is not { } preparer) return;
        try
        {
            preparer.Prepare(scene, loadsNext);
        }
        catch (Exception e)
        {
            // Preparing is only ever a head start; the load itself still works without it.
            Log.Warning($"Scene {scene.Name} could not be prepared: {e.GetType().Name}");
        }
    }

    /// <summary>
    /// Builds the scene into an engine of its own that never wakes, steps or becomes current for
    /// other threads, and says what it asked for. See <see cref="SceneSurvey"/>.
    /// </summary>
    internal static SceneNeeds Survey(SceneRegistry registry, SceneInfo scene, int screenWidth, int screenHeight)
    {
        var engine = new Engine(registry, PrefStore.InMemory(), detached: true);
        engine.Screen.Width = screenWidth;
        engine.Screen.Height = screenHeight;
        var needs = new SceneNeeds(scene, screenWidth, screenHeight);
        var outer = t_survey;
        t_survey = engine;
        try
        {
            engine.ActiveScene = new SceneRecord(scene);
            engine._deferWake++;
            try
            {
                using (needs.Record()) scene.Build();
            }
            catch (Exception)
            {
                // What was built so far still counts; the real load reports the fault.
            }
            needs.CollectFrom(engine);
            UiSystem.CollectTexts(engine, needs.Texts);
            // A full-screen ad or a banner may come up over any scene.
            AdPainter.Texts(needs.Texts, screenWidth, screenHeight, AdNetwork.TestBannerId, AdNetwork.TestInterstitialId, AdNetwork.TestRewardedId);
        }
        finally
        {
            t_survey = outer;
        }
        return needs;
    }

    internal void Keep(SceneObject root)
    {
        if (root.Kept) return;
        root.Kept = true;
        ActiveScene?.Roots.Remove(root);
        root.Scene = null;
    }

    // ---- Objects and components ------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        obj.CreationOrder = ++_creationCounter;
        obj.Scene = ActiveScene;
        _objects.Add(obj);
        ActiveScene?.Roots.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationOrder = ++_creationCounter;
        _components.Add(c);
        if (c.Traits.HasUpdate) _updaters.Add(c);
        if (c.Traits.HasLateUpdate) _lateUpdaters.Add(c);
        if (_deferWake > 0) _pendingWake.Add(c);
        else Wake(c);
    }

    private void WakePending()
    {
        // Waking can create objects (which wake at once), so walk by index.
        for (int i = 0; i < _pendingWake.Count; i++) Wake(_pendingWake[i]);
        _pendingWake.Clear();
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || c.Awoken) return;
        c.Awoken = true;
        Invoke(c, static x => x.Awake(), "Awake");
        c.RefreshLiveState();
    }

    internal void ParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            if (obj.Kept) return;
            obj.Scene ??= ActiveScene;
            if (obj.Scene is { } s && !s.Roots.Contains(obj)) s.Roots.Add(obj);
        }
        else
        {
            obj.Scene?.Roots.Remove(obj);
        }
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _pendingDestroy.Add(obj);
    }

    internal void RequestRemoval(Component c)
    {
        if (c.PendingRemoval) return;
        c.PendingRemoval = true;
        _pendingRemoval.Add(c);
    }

    internal void DestroyObjectNow(SceneObject obj)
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
        Scheduler.StopRoutinesOf(obj);
        obj.Transform.DetachFromParentForDestroy();
        if (obj.Scene is { } scene) scene.Roots.Remove(obj);
        _needsCompaction = true;
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        bool wasLive = c.Live;
        Scheduler.StopRoutinesOf(c);
        Scheduler.CancelCalls(c, null);
        c.IsDestroyed = true;
        if (wasLive) c.RefreshLiveState();
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        if (detach) c.SceneObject.ComponentList.Remove(c);
        _needsCompaction = true;
    }

    internal SceneObject CopyObject(SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("Cannot copy a destroyed object.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        SceneObject copy;
        _deferWake++;
        try
        {
            copy = CloneTree(original, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
        }
        finally
        {
            _deferWake--;
        }
        if (_deferWake == 0) WakePending();
        return copy;
    }

    private SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag };
        if (parent is not null) dst.Transform.SetParent(parent, keepWorld: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Waking is deferred by the caller, so the fields are all in place before any Awake.
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            made.Enabled = c.Enabled;
            map[c] = made;
            pairs.Add((c, made));
            dst.AttachComponent(made);
        }
        foreach (var child in src.Transform.ChildList.ToArray())
            CloneTree(child.SceneObject, dst.Transform, map, pairs);
        if (!src.ActiveSelf) dst.SetActive(false);
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in from.Traits.CopiedFields)
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case Array array:
                return array.Clone();
            case System.Collections.IList list when value.GetType().IsGenericType
                                                   && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value;
        }
    }

    internal SceneObject? FindObject(string name)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    internal SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    internal List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    // ---- Calling game code ---------------------------------------------------------------

    internal void Invoke(Component c, Action<Component> step, string stepName)
    {
        try { step(c); }
        catch (Exception e) { Report(e, c, stepName); }
    }

    /// <summary>Logs a fault in game code, then rethrows it if the engine was asked to.</summary>
    public void Report(Exception e, Component? where, string what)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        Log.Error($"{(where is null ? "" : where.GetType().Name + " on " + where.Name + ": ")}{what} failed: {e.GetType().Name}: {e.Message}", e);
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    public void Dispose()
    {
        foreach (var o in _objects.ToArray()) if (!o.IsDestroyed && o.Transform.Parent is null) DestroyObjectNow(o);
        Compact();
        Scheduler.Clear();
        Tweens.KillAll();
        // A store that writes in the background is waited for, so nothing is lost at exit.
        Prefs.Save();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        if (_current == this) _current = null;
    }
}
