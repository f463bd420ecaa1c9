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

    private readonly List<IEngineSystem> _systems = new();
    private double _fixedAccumulator;
    private volatile bool _pauseWanted;

    public Engine(SceneRegistry registry, PrefStore? prefs = null) : this(registry, prefs, detached: false)
    {
    }

    private Engine(SceneRegistry registry, PrefStore? prefs, bool detached)
    {
        Registry = registry;
        Prefs = prefs ?? PrefStore.InMemory();
        ObjectRegistry = new ObjectRegistry(this);
        SceneLoader = new SceneLoader(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        if (detached) return;
        TweenExtensions.Reserve(Tweens);
        _current = this;
    }

    /// <summary>An engine that never becomes the current one for other threads: what a <see cref="SceneSurvey"/> builds into.</summary>
    internal static Engine Detached(SceneRegistry registry) => new(registry, PrefStore.InMemory(), detached: true);

    /// <summary>The engine the game code is running in.</summary>
    public static Engine Current => SceneSurvey.OnThisThread ?? _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => SceneSurvey.OnThisThread is not null || _current is not null;

    /// <summary>True on a thread that is surveying a scene.</summary>
    internal static bool Surveying => SceneSurvey.OnThisThread is not null;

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

    internal ObjectRegistry ObjectRegistry { get; }

    internal SceneLoader SceneLoader { get; }

    internal SceneRecord? ActiveScene => SceneLoader.Active;

    /// <summary>Scene loads so far, the first included: a host that sees it change knows a new scene was built.</summary>
    public int SceneLoads => SceneLoader.Loads;

    /// <summary>Every live object in creation order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => ObjectRegistry.Objects;

    /// <summary>Every live component in creation order.</summary>
    public IReadOnlyList<Component> Components => ObjectRegistry.Components;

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

        var updaters = ObjectRegistry.Updaters;
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.Live && c.Started) Invoke(c, static x => x.Update(), "Update");
        }

        Scheduler.Run();
        Tweens.Advance(Clock.Delta, Clock.UnscaledDelta);

        var lateUpdaters = ObjectRegistry.LateUpdaters;
        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.Live && c.Started) Invoke(c, static x => x.LateUpdate(), "LateUpdate");
        }

        EndOfFrame();
    }

    private void RunStarts()
    {
        var components = ObjectRegistry.Components;
        int n = components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
    }

    private void EndOfFrame()
    {
        ObjectRegistry.DestroyPending();

        // A load asked for behind a full-screen ad waits, so no scene plays its opening unseen.
        if (!AppPaused && SceneLoader.TakePending() is { } load) LoadNow(load);

        ObjectRegistry.CompactIfNeeded();
        for (int i = 0; i < _systems.Count; i++)
            if (!AppPaused || _systems[i].RunsWhileAppPaused) _systems[i].EndFrame(this);
        Prefs.FlushIfDirty();
    }

    /// <summary>Replaces the current scene at once. Hosts use it for the first scene; game code uses <see cref="Scenes.Load(int)"/>.</summary>
    public void LoadNow(SceneInfo scene)
    {
        _current = this;
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading(this);
        SceneLoader.Replace(scene);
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
        ObjectRegistry.DestroyAll();
        Scheduler.Clear();
        Tweens.KillAll();
        // A store that writes in the background is waited for, so nothing is lost at exit.
        Prefs.Save();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        if (_current == this) _current = null;
    }
}
