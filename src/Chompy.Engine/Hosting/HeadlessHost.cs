using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Runs the game without a window: a fresh data folder (temporary unless given), a seed and a
/// fixed frame step. Tests build real scenes with it, script the pointer and read the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SceneRegistry _registry;
    private readonly bool _ownsDataDir;
    private readonly Action<Engine>? _configure;
    private int _logStart;

    public HeadlessHost(SceneRegistry registry, HostSettings? settings = null, Action<Engine>? configure = null)
    {
        _registry = registry;
        _configure = configure;
        Settings = settings ?? new HostSettings();
        Settings.Headless = true;
        Settings.Seed ??= 12345;
        if (settings is null || string.IsNullOrEmpty(settings.DataDir) || settings.DataDir == PrefStore.DefaultFolder())
        {
            Settings.DataDir = Path.Combine(Path.GetTempPath(), "chompy-test-" + Guid.NewGuid().ToString("N"));
            _ownsDataDir = true;
        }
        Engine = CreateEngine();
    }

    public const string LogFileName = "chompy.log";

    public HostSettings Settings { get; }

    public Engine Engine { get; private set; }

    public string DataDir => Settings.DataDir;

    /// <summary>The engine's reachability; tests force the network up or down through its override.</summary>
    public ReachabilityService Network =>
        Engine.GetSystem<ReachabilityService>() ?? Engine.AddSystem(new ReachabilityService());

    /// <summary>Seconds per frame; 1/60 unless changed.</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    /// <summary>Fault in game code fails the test (default), instead of being logged only.</summary>
    public bool RethrowExceptions
    {
        get => Engine.RethrowExceptions;
        set => Engine.RethrowExceptions = value;
    }

    private Engine CreateEngine()
    {
        Log.Clear();
        _logStart = 0;
        Rng.Seed(Settings.Seed ?? 12345);
        try { Directory.CreateDirectory(Settings.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.OpenFile(Path.Combine(Settings.DataDir, LogFileName));
        var engine = new Engine(_registry, PrefStore.Open(Settings.DataDir)) { RethrowExceptions = true };
        StandardSystems.AddTo(engine, Settings);
        _configure?.Invoke(engine);
        return engine;
    }

    /// <summary>Ends this run (as if the game were closed) and starts a new one on the same data folder.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Engine = CreateEngine();
    }

    /// <summary>Builds a scene now, replacing whatever is loaded.</summary>
    public void Load(int buildIndex) => Engine.LoadNow(_registry.Find(buildIndex) ?? throw new ArgumentException($"No scene {buildIndex}"));

    public void Load(string name) => Engine.LoadNow(_registry.Find(name) ?? throw new ArgumentException($"No scene {name}"));

    /// <summary>The scene now shown.</summary>
    public SceneInfo? Scene => Engine.ActiveScene?.Info;

    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(FixedStep);
            // Ad events are raised on their own thread; letting them land before the next frame
            // keeps a headless run the same from one time to the next.
            WaitForAdEvents();
        }
    }

    /// <summary>Waits until the ad network has raised every event it queued; false if it timed out.</summary>
    public bool WaitForAdEvents()
    {
        var ads = Engine.GetSystem<AdNetwork>();
        return ads is null || ads.WaitForDeliveries(TimeSpan.FromSeconds(10));
    }

    /// <summary>Taps the close button of the full-screen ad; false (and no frames run) if none is shown.</summary>
    public bool CloseAd()
    {
        var ads = Engine.GetSystem<AdNetwork>();
        if (ads is null || !ads.CloseButtonVisible) return false;
        var r = ads.CloseButtonScreenRect;
        Tap(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
        return true;
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FixedStep - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double limit = Engine.Clock.HostNow + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.HostNow >= limit) return false;
            Step();
        }
        return true;
    }

    // ---- Pointer scripting (screen pixels, origin bottom-left) ---------------------------------

    public void PointerDown(Vector2 screen) => Engine.Input.FeedPointerPressed(screen);

    public void PointerMove(Vector2 screen) => Engine.Input.FeedPointerMoved(screen);

    public void PointerUp(Vector2 screen) => Engine.Input.FeedPointerReleased(screen);

    /// <summary>Press, one frame held, release, one frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        Engine.MakeCurrent();
        var cam = Camera.Main ?? throw new InvalidOperationException("No camera in the scene.");
        return cam.WorldToScreen(world);
    }

    public void PointerDownAtWorld(Vector3 world) => PointerDown(WorldToScreen(world));

    public void PointerMoveToWorld(Vector3 world) => PointerMove(WorldToScreen(world));

    public void PointerUpAtWorld(Vector3 world) => PointerUp(WorldToScreen(world));

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    /// <summary>
    /// Taps the middle of a button as a child would: press, one frame, release, one frame. True if
    /// the button clicked; false if something covers it or it is hidden or not interactable.
    /// </summary>
    public bool Click(Button button)
    {
        Engine.MakeCurrent();
        int before = button.ClickCount;
        Tap(button.RectTransform.ScreenCenter);
        return button.ClickCount > before;
    }

    /// <summary>Taps the button on the object with this name; see <see cref="Click(Button)"/>.</summary>
    public bool Click(string objectName) => Click(Get<Button>(objectName));

    /// <summary>Every sound this run would have played, in order.</summary>
    public IReadOnlyList<PlayedSound> PlayedSounds =>
        (Engine.GetSystem<AudioSystem>()?.Output as RecordingAudioOutput)?.Played ?? [];

    /// <summary>Presses and releases the back key, one frame each.</summary>
    public void PressBack()
    {
        Engine.Input.FeedBack(true);
        Step();
        Engine.Input.FeedBack(false);
        Step();
    }

    // ---- Looking at the scene ------------------------------------------------------------

    public SceneObject? Find(string name)
    {
        Engine.MakeCurrent();
        return Engine.ObjectRegistry.Find(name);
    }

    public SceneObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named {name}.");

    public T Get<T>(string name) where T : class =>
        Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    /// <summary>Log lines since this run started (or since <see cref="MarkLog"/>).</summary>
    public IReadOnlyList<string> LogLines
    {
        get
        {
            var all = Log.Lines;
            var list = new List<string>();
            for (int i = _logStart; i < all.Count; i++) list.Add(all[i]);
            return list;
        }
    }

    /// <summary>Starts <see cref="LogLines"/> afresh from here.</summary>
    public void MarkLog() => _logStart = Log.Lines.Count;

    public void Dispose()
    {
        Engine.Dispose();
        Log.OpenFile(null);
        if (_ownsDataDir)
        {
            try { Directory.Delete(Settings.DataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
