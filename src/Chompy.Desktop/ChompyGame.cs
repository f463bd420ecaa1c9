using System.Diagnostics;
using System.Runtime;
using Chompy.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Desktop;

/// <summary>
/// The game's window: steps the engine once per frame and draws its draw list into a portrait
/// playfield kept at 9:16 inside the window. The window's size and place, the input, the screen
/// saver, the sound device and what goes to the GPU between frames each have a type of their
/// own; this one calls them in the frame's order.
/// </summary>
public sealed class ChompyGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The playfield height the art's reference pixels are drawn for.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>
    /// Vector art is rasterised a little above the playfield's scale: the world camera shows about
    /// 105 reference pixels per world unit where sprites carry 100, so this keeps them sharp.
    /// </summary>
    public const float Oversample = 1.1f;

    /// <summary>
    /// The game steps at a fixed 60 Hz on every monitor, so what the games count per frame (a bar
    /// draining, a bubble popping, a thread growing) runs at the same pace everywhere.
    /// </summary>
    public const int StepsPerSecond = 60;

    public const double StepSeconds = 1.0 / StepsPerSecond;

    /// <summary>
    /// Triangle vertices the frame's draw list and painter hold from the start: the busiest frame
    /// (a full-screen ad's round close button over a scene) needs over 4,000, and growing the
    /// buffers then would make 200 KB of garbage in the middle of play.
    /// </summary>
    public const int FrameVertexCapacity = 16384;

    private readonly GraphicsDeviceManager _graphics;
    private readonly LaunchOptions _options;
    private readonly Task? _artWarmUp;
    private readonly Task<EngineStart.Started> _prepared;
    private readonly ScenePrefetcher _prefetch;
    private readonly WindowKeeper _window;
    private readonly WindowInput _input;
    private readonly ScreenSaverSwitch _screenSaver = new();
    private readonly SoundOpener _sound = new();
    private FrameUploads? _uploads;
    private Chompy.Engine.Engine? _engine;
    private FrameComposer? _composer;
    private ArtTextures? _textures;
    private TextPainter? _text;
    private DrawListPainter? _painter;
    private SpriteBatch? _present;
    private RenderTarget2D? _playfield;
    private Letterbox _box;
    private long _steps;
    private bool _firstFrameDrawn;
    private bool _firstFramePresented;
    private bool _afterFirstFrame;
    private bool _closing;
    private volatile bool _closeAsked;
    private readonly ManualResetEventSlim _lettingGo = new();
    private readonly ManualResetEventSlim _heldWorkerGone = new();
    private readonly ScriptedInput? _script;
    private readonly FrameStats? _stats;

    /// <summary>The game's font, a rounded sans under the SIL Open Font Licence.</summary>
    public static string FontPath => Assets.PathOf("fonts/Quicksand-Bold.ttf");

    public ChompyGame(SceneRegistry registry, SceneInfo start, HostSettings settings, LaunchOptions options, Task? artWarmUp = null, Task<WindowPlacement?>? savedWindow = null)
    {
        // The window exists once the base constructor has run; only then do the workers start, so
        // a machine with no display hears nothing from them (no log lines, no sound device opened:
        // that waits for the GL device).
        _artWarmUp = artWarmUp;
        _window = new WindowKeeper(Window, settings.DataDir, savedWindow);
        settings.ScreenWidth = _window.Opening.Width;
        settings.ScreenHeight = _window.Opening.Height;
        var box = Letterbox.Fit(settings.ScreenWidth, settings.ScreenHeight);
        _prefetch = new ScenePrefetcher(registry, box.Width, box.Height, ScaleFor(box.Height));
        if (options.CloseWhilePreparing) _prefetch.ReachingTexts = CloseWhilePreparing;
        _prepared = EngineStart.Begin(registry, start, settings, ScaleFor(box.Height), FontPath, _prefetch);
        _options = options;
        if (options.Presses.Count > 0 || options.Backs.Count > 0) _script = new ScriptedInput(options.Presses, options.Backs);
        if (options.FrameStats) _stats = new FrameStats(options.FrameStatsFrom);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = settings.ScreenWidth,
            PreferredBackBufferHeight = settings.ScreenHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
        };
        // The first frame is drawn as soon as it is ready: with a fixed time step MonoGame would
        // first wait out a whole step (16.7 ms) and run a catch-up update. The fixed pace starts
        // once it is on the screen (see Draw).
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / StepsPerSecond);
        IsMouseVisible = true;
        Window.Title = "Chompy";
        Window.AllowUserResizing = true;
        _input = new WindowInput(this);
    }

    /// <summary>The start-up workers' result: the engine with its start scene, and the text painter.</summary>
    public Task Prepared => _prepared;

    /// <summary>The engine the workers built, once they have; null while they work or when they failed.</summary>
    private Chompy.Engine.Engine? Built() => _prepared.IsCompletedSuccessfully ? _prepared.Result.Engine : null;

    /// <summary>True once the window and its graphics device exist.</summary>
    public bool WindowReady { get; private set; }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        WindowReady = true;
        _window.Place();
        _input.Watch();
        // The start scene plays on a silent output until the sound device is open and holds the
        // scene's clips; its voices move over after the first frame (see Update).
        _sound.Open(_prepared);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _input.Box = _box;
        _textures = new ArtTextures(GraphicsDevice, ScaleFor(_box.Height));
        _painter = new DrawListPainter(GraphicsDevice, _textures, vertexCapacity: FrameVertexCapacity);
        _composer = new FrameComposer(FrameVertexCapacity);

        WarmDrawing();
        var started = _prepared.GetAwaiter().GetResult();
        _engine = started.Engine;
        _input.Engine = _engine;
        _text = started.Text;
        _painter.Text = _text;
        _text.Upload(GraphicsDevice, started.Glyphs);
        _uploads = new FrameUploads(GraphicsDevice, _textures, _text, _prefetch, _box, _engine.SceneLoads);
        _engine.MakeCurrent();
        _engine.Screen.Width = _box.Width;
        _engine.Screen.Height = _box.Height;
        DeviceServices.Active.QuitRequested += () => _closing = true;
        var rumble = new GamePadRumble();
        DeviceServices.Active.Rumble = rumble;
        Log.Info(rumble.IsConnected ? "Haptics play on the game pad" : "No game pad connected; haptics are not felt");
        // Pictures read back from the cache need no vector renderer, so only wait for its warm-up
        // when this scene has art that was never drawn before.
        if (!_textures.AllCached(_engine.ActiveSceneNeeds!.Sprites)) _artWarmUp?.Wait();
        // The first frame uploads only the pictures it draws; the rest of the scene's follow once it is drawn.
    }

    private DrawList? _warmList;

    // Three pixels a side, as no side of the art's pictures is a power of two (see WarmDrawing).
    private static readonly Sprite WarmSprite = Sprite.FromImage("warm-up", new PixelImage(3, 3, new byte[36]));

    /// <summary>
    /// Draws a sprite and a rectangle once, off screen, so the GPU program and the drawing code
    /// are ready before the first real frame; it runs while the start-up workers are still
    /// finishing the scene. (Its texts' glyphs are rasterised by those workers.) A software GL
    /// driver makes its programs per state, and textures with a side that is a power of two get
    /// programs of their own. The art's pictures, drawn at the window's scale, almost never have
    /// such a side, so the game's own textures have none either (the warm-up sprite, the
    /// rectangles' white texture and the font's atlas are 3, 3 and 511 pixels): on a first launch,
    /// when the driver has nothing cached, one set of programs is made instead of two, and the
    /// first frame's drawing took 35 ms instead of 70.
    /// </summary>
    private void WarmDrawing()
    {
        // Room for what the two warm-ups put in it, not a frame's worth: it waits for the second frame.
        _warmList = new DrawList(vertexCapacity: 16, commandCapacity: 8);
        _warmList.AddSprite(WarmSprite, System.Numerics.Matrix3x2.Identity, Chompy.Engine.Color.White);
        _warmList.AddRect(0, 0, 8, 8, Chompy.Engine.Color.White);
        // Into what the first frame draws into and clears: the GL driver makes its program for that target.
        BeginFrameTarget(DrawsStraight(0));
        _painter!.Paint(_warmList);
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>
    /// The same drawing again in the frame after the first, before its clear (so nothing of it
    /// shows), with a kept mesh. A software GL driver makes its programs per state: a rectangle
    /// drawn after a frame of sprites meets a state the very first drawing never did, and a kept
    /// mesh (the Candy game's thread) has a program of its own. Without this each was made the
    /// first time it showed in play (the banner ad in the main menu, a game's bar, the thread),
    /// stopping that frame for 15 to 50 ms on a first and a second launch. The start scene's
    /// second frame takes that time instead, once, while the loading screen has only just shown.
    /// </summary>
    private void WarmDrawingAgain()
    {
        if (_warmList is not { } list) return;
        _warmList = null;
        var mesh = new MeshBuffer(3);
        mesh.AddVertex(new System.Numerics.Vector2(0, 0), Chompy.Engine.Color.White);
        mesh.AddVertex(new System.Numerics.Vector2(8, 0), Chompy.Engine.Color.White);
        mesh.AddVertex(new System.Numerics.Vector2(0, 8), Chompy.Engine.Color.White);
        list.AddMesh(mesh, System.Numerics.Matrix3x2.Identity, Chompy.Engine.Color.White);
        list.AddSprite(WarmSprite, System.Numerics.Matrix3x2.Identity, Chompy.Engine.Color.White);
        list.AddRect(0, 0, 8, 8, Chompy.Engine.Color.White);
        // Twice, so that each kind of drawing also meets the state the others leave behind.
        _painter!.Paint(list);
        _painter.Paint(list);
        _painter.Forget(mesh);
    }

    /// <summary>
    /// The scripted close: on the worker, as the first scene it prepares reaches its texts, asks
    /// the window to close and holds the worker until the window stops it. A window that lets go
    /// of the font first releases it too, with an error, and the rest of the preparation then
    /// meets the exit at its worst.
    /// </summary>
    private void CloseWhilePreparing(SceneInfo scene, CancellationToken stop)
    {
        if (_closeAsked) return;
        Log.Info($"Closing the window while scene {scene.Name} is being prepared");
        _closeAsked = true;
        if (WaitHandle.WaitAny([stop.WaitHandle, _lettingGo.WaitHandle], TimeSpan.FromSeconds(30)) != 0)
            Log.Error($"The window let go of its font while scene {scene.Name} was still being prepared");
        _heldWorkerGone.Set();
    }

    /// <summary>From here on nothing a worker reads may be there: a worker held by the scripted close has had its say first.</summary>
    private void LetGo()
    {
        _lettingGo.Set();
        if (_closeAsked) _heldWorkerGone.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Ends every worker that reads what the window owns (the font, the sound device, the
    /// engine's scenes) and waits for each: on every way out, before any of it is disposed.
    /// </summary>
    private void StopWorkers()
    {
        _prefetch.Stop();
        _sound.StopBuffering();
    }

    /// <summary>Real pixels per reference pixel of the art, for a playfield this many pixels high.</summary>
    public static float ScaleFor(int playfieldHeight) => playfieldHeight / ReferenceHeight * Oversample;

    protected override void Update(GameTime gameTime)
    {
        if (_engine is not { } engine) return;
        // MonoGame updates once before its loop and again before the first Draw; the workers ran
        // the start scene's first frame already, so one step before it is drawn is enough.
        if (!_firstFrameDrawn && _steps > 0) return;
        // A close already due (--exit-after's time reached by the last step, a close asked for
        // meanwhile) ends the game here, without another step or the work that follows the first frame.
        if (CloseNow(engine)) return;
        if (_firstFrameDrawn && !_afterFirstFrame)
        {
            _afterFirstFrame = true;
            _uploads!.FirstFrameDrawn(engine);
        }
        _stats?.BeginFrame();
        var window = Window.ClientBounds;
        var box = Letterbox.Fit(window.Width, window.Height);
        if (box != _box)
        {
            _box = box;
            _input.Box = box;
            _uploads!.Retarget(box);
        }
        engine.Screen.Width = _box.Width;
        engine.Screen.Height = _box.Height;

        if (_firstFrameDrawn) _sound.MoveOverWhenOpen(engine, _prefetch);
        bool kiosk = DeviceServices.Active.Kiosk;
        _window.ApplyFullScreenKey(_graphics, kiosk);
        // No pointer over the playfield in kiosk mode, for a child at a touch screen.
        if (IsMouseVisible == kiosk) IsMouseVisible = !kiosk;
        _input.Read(engine);
        _script?.Feed(engine);
        _screenSaver.Follow(DeviceServices.Active.KeepScreenAwake);
        engine.Step(StepSeconds);
        _steps++;
        _window.Remember(_graphics, engine.Clock.HostNow);
        _uploads!.AfterStep(engine, _firstFrameDrawn);

        CloseNow(engine);
        base.Update(gameTime);
    }

    /// <summary>Asks MonoGame to end the game when it is time to close and no screenshot is still to be taken; true when it did.</summary>
    private bool CloseNow(Chompy.Engine.Engine engine)
    {
        // Never before the first frame is drawn, so even --exit-after 0 shows (and times) one.
        if (_firstFrameDrawn && _options.ExitAfter is { } exitAfter && engine.Clock.HostNow >= exitAfter) _closing = true;
        if (_closeAsked) _closing = true;
        if (!_closing || _options.Screenshot is not null) return false;
        Exit();
        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_engine is not { } engine) return;
        // The frame that built a scene draws the last one again; the new one is drawn from the next.
        var list = _uploads!.ShowsLastFrame ? _composer!.List : _composer!.Compose(engine);
        bool straight = DrawsStraight(engine.Clock.HostNow);
        BeginFrameTarget(straight);
        if (_firstFrameDrawn) WarmDrawingAgain();
        GraphicsDevice.Clear(DrawListPainter.Premultiplied(list.Background.WithAlpha(1f)));
        _painter!.Paint(list);
        if (!straight)
        {
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            _present ??= new SpriteBatch(GraphicsDevice);
            _present.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(_playfield, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Microsoft.Xna.Framework.Color.White);
            _present.End();
        }

        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            // From here on the game plays: the collector is asked to avoid stopping it for full
            // collections, and to clean up the oldest objects alongside the game where it can.
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            IsFixedTimeStep = true;
            // The rest of the start scene's pictures and the workers' next jobs start in the next
            // update, once this frame is on the screen.
        }

        _uploads!.AfterDraw();

        if (_options.Screenshot is { } file && (engine.Clock.HostNow >= _options.ScreenshotAfter || _closing))
        {
            ExitCode = SaveScreenshot(file) ? 0 : 1;
            _options.ClearScreenshot();
            _closing = true;
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// Whether this frame draws straight into the window's back buffer: when the playfield fills
    /// the whole window, drawing it into a texture of its own first would only add a copy (and,
    /// in a software GL driver, one more GPU program to make before the first frame shows). A
    /// window with bars, and a frame about to be saved as a screenshot, go through the playfield.
    /// </summary>
    private bool DrawsStraight(double now)
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (_box.X != 0 || _box.Y != 0 || _box.Width != pp.BackBufferWidth || _box.Height != pp.BackBufferHeight) return false;
        return _options.Screenshot is null || (now < _options.ScreenshotAfter && !_closing);
    }

    private void BeginFrameTarget(bool straight)
    {
        if (straight)
        {
            GraphicsDevice.SetRenderTarget(null);
            return;
        }
        EnsurePlayfield();
        GraphicsDevice.SetRenderTarget(_playfield);
    }

    private void EnsurePlayfield()
    {
        if (_playfield is not null && _playfield.Width == _box.Width && _playfield.Height == _box.Height) return;
        _playfield?.Dispose();
        _playfield = new RenderTarget2D(GraphicsDevice, _box.Width, _box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_engine is not { } engine) return;
        // A frame counts until it is on the screen: drawn straight into the back buffer, a
        // software renderer does most of its work as the frame is presented.
        if (_firstFrameDrawn && !_firstFramePresented)
        {
            _firstFramePresented = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"First frame drawn {ms:F0} ms after the process started");
            Log.Info($"Start scene ready: {_textures!.VectorCount} pictures rasterised in {_textures.RasterMilliseconds:F0} ms");
            // The lines said while the window opened reach standard error now, and later ones as they come.
            Log.StartEcho();
        }
        _stats?.EndFrame(engine);
    }

    private bool SaveScreenshot(string file)
    {
        string full = file;
        try
        {
            full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var stream = File.Create(full);
            _playfield!.SaveAsPng(stream, _playfield.Width, _playfield.Height);
            Log.Info("Screenshot saved");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be saved to {full}: {e.Message}");
            return false;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // In kiosk mode the window's close button and Alt+F4 only ask the game, which asks a
        // grown-up; the game's own quit (and --exit-after, a screenshot) still closes.
        if (!_closing && _engine is not null && DeviceServices.Active.Kiosk)
        {
            args.Cancel = true;
            DeviceServices.Active.RequestClose();
            return;
        }
        StopWorkers();
        _stats?.Report();
        _input.StopWatching();
        if (_engine is { } running)
        {
            Log.Info($"Game steps: {_steps} of {StepSeconds * 1000:F3} ms in {running.Clock.HostNow:F2} s ({running.Clock.UnscaledNow:F2} s of game time, which stands still behind full-screen ads)");
            _window.Remember(_graphics, 0, force: true);
        }
        // Disposing the engine flushes the preferences and waits for their writer.
        _engine?.Dispose();
        _engine = null;
        _input.Engine = null;
        _sound.Close();
        base.OnExiting(sender, args);
        ClosedInOrder = true;
    }

    /// <summary>
    /// True once the game has closed the way it should: its workers stopped and joined, its
    /// preferences and window place written, its log said. What is left (the GL device, the
    /// window, the sound device) goes with the process.
    /// </summary>
    public bool ClosedInOrder { get; private set; }

    protected override void Dispose(bool disposing)
    {
        // A game stopped by an error, or whose window never opened, never reaches OnExiting; what it handed to the
        // preference writer still reaches the disk before the process ends.
        if (disposing)
        {
            StopWorkers();
            LetGo();
            (_engine ?? Built())?.Prefs.WaitForWrites();
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        StopWorkers();
        LetGo();
        _painter?.Dispose();
        _text?.Dispose();
        _textures?.Dispose();
        _present?.Dispose();
        _playfield?.Dispose();
        base.UnloadContent();
    }
}
