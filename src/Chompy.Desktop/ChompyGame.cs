using System.Diagnostics;
using System.Runtime;
using Chompy.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Chompy.Desktop;

/// <summary>
/// The game's window: steps the engine once per frame, feeds it the mouse, the first touch and
/// the keys, and draws its draw list into a portrait playfield kept at 9:16 inside the window.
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

    /// <summary>Time the frame after a scene was built may spend uploading its prepared pictures; the rest follow a few a frame.</summary>
    public const double SceneUploadBudgetMilliseconds = 6.0;

    /// <summary>Time a frame may spend uploading the pictures of the scene that loads next, ahead of its load.</summary>
    public const double AheadUploadBudgetMilliseconds = 1.0;

    /// <summary>
    /// Triangle vertices the frame's draw list and painter hold from the start: the busiest frame
    /// (a full-screen ad's round close button over a scene) needs over 4,000, and growing the
    /// buffers then would make 200 KB of garbage in the middle of play.
    /// </summary>
    public const int FrameVertexCapacity = 16384;

    private readonly GraphicsDeviceManager _graphics;
    private int _prefetchHeldFor;
    private readonly HostSettings _settings;
    private readonly LaunchOptions _options;
    private readonly Task? _artWarmUp;
    private readonly Task<EngineStart.Started> _prepared;
    private readonly ScenePrefetcher _prefetch;
    private ScenePrefetcher.Plan? _startTexts;
    private int _sceneLoads;
    private SceneNeeds? _sceneToUpload;
    private Task<MonoGameAudioOutput>? _sound;
    private Chompy.Engine.Engine? _engine;
    private FrameComposer? _composer;
    private ArtTextures? _textures;
    private TextPainter? _text;
    private DrawListPainter? _painter;
    private SpriteBatch? _present;
    private RenderTarget2D? _playfield;
    private Letterbox _box;
    private bool _mouseWasDown;
    private bool _touchWasDown;
    private bool _mouseWatched;
    private bool? _screenSaverHeld;
    private readonly WindowPlacement _placement;
    private WindowPlacement? _seenPlacement;
    private double _placementCheckedAt = double.NegativeInfinity;
    private long _steps;
    private bool _fullScreenKeyHeld;
    private bool _toggleFullScreen;
    private bool _firstFrameLogged;
    private bool _closing;
    private readonly ScriptedInput? _script;
    private readonly FrameStats? _stats;

    /// <summary>The game's font, a rounded sans under the SIL Open Font Licence.</summary>
    public static string FontPath => Assets.PathOf("fonts/Quicksand-Bold.ttf");

    public ChompyGame(SceneRegistry registry, SceneInfo start, HostSettings settings, LaunchOptions options, Task? artWarmUp = null)
    {
        // The window exists once the base constructor has run; only then do the workers start, so
        // a machine with no display hears nothing from them (no log lines, no sound device opened:
        // that waits for the GL device).
        _artWarmUp = artWarmUp;
        // The window opens at the size the player left it at, or the largest that fits the display.
        _placement = WindowPlacement.Choose(WindowPlacement.Load(settings.DataDir), Sdl.UsableBounds(Window.Handle));
        settings.ScreenWidth = _placement.Width;
        settings.ScreenHeight = _placement.Height;
        var box = Letterbox.Fit(settings.ScreenWidth, settings.ScreenHeight);
        _prefetch = new ScenePrefetcher(registry, box.Width, box.Height, ScaleFor(box.Height));
        _prepared = EngineStart.Begin(registry, start, settings, ScaleFor(box.Height), FontPath, _prefetch);
        _settings = settings;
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
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / StepsPerSecond);
        IsMouseVisible = true;
        Window.Title = "Chompy";
        Window.AllowUserResizing = true;
        // Key events, not polling, so a tap shorter than a frame still counts.
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == XnaKeys.Escape) _engine?.Input.FeedBack(true);
        else if (e.Key == XnaKeys.Left) _engine?.Input.FeedLeft(true);
        else if (e.Key == XnaKeys.Right) _engine?.Input.FeedRight(true);
        else if (e.Key == XnaKeys.F11 && !_fullScreenKeyHeld)
        {
            _fullScreenKeyHeld = true;
            _toggleFullScreen = true;
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == XnaKeys.Escape) _engine?.Input.FeedBack(false);
        else if (e.Key == XnaKeys.Left) _engine?.Input.FeedLeft(false);
        else if (e.Key == XnaKeys.Right) _engine?.Input.FeedRight(false);
        else if (e.Key == XnaKeys.F11) _fullScreenKeyHeld = false;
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
        if (_placement is { X: { } x, Y: { } y }) Window.Position = new Point(x, y);
        // Every press and release as SDL sees it, so a click shorter than a frame is never lost.
        _mouseWatched = Sdl.WatchMouse(OnMouse);
        // The start scene plays on a silent output until the sound device is open and holds the
        // scene's clips; its voices move over after the first frame (see Update).
        var prepared = _prepared;
        _sound = Task.Run(() =>
        {
            var output = new MonoGameAudioOutput();
            try { prepared.Wait(); }
            catch (AggregateException) { }
            output.Prepare(AudioClip.Loaded());
            return output;
        });
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _textures = new ArtTextures(GraphicsDevice, WantedScale());
        _painter = new DrawListPainter(GraphicsDevice, _textures, vertexCapacity: FrameVertexCapacity);
        _present = new SpriteBatch(GraphicsDevice);
        _composer = new FrameComposer(FrameVertexCapacity);

        WarmDrawing();
        var started = _prepared.GetAwaiter().GetResult();
        _engine = started.Engine;
        _text = started.Text;
        _painter.Text = _text;
        _text.Upload(GraphicsDevice, started.Glyphs);
        _prefetch.Text = _text;
        _prefetch.SetTarget(_box.Width, _box.Height, WantedScale());
        _sceneLoads = _engine.SceneLoads;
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

    private float WantedScale() => ScaleFor(_box.Height);

    private static readonly Sprite WarmSprite = Sprite.FromImage("warm-up", new PixelImage(2, 2, new byte[16]));

    /// <summary>
    /// Draws a sprite and a rectangle once, off screen, so the GPU program and the
    /// drawing code are ready before the first real frame; it runs while the start-up workers are
    /// still finishing the scene. (Its texts' glyphs are rasterised by those workers.)
    /// </summary>
    private void WarmDrawing()
    {
        var list = new DrawList();
        list.AddSprite(WarmSprite, System.Numerics.Matrix3x2.Identity, Chompy.Engine.Color.White);
        list.AddRect(0, 0, 8, 8, Chompy.Engine.Color.White);
        // Into the playfield itself, which the first frame clears and needs anyway.
        EnsurePlayfield();
        GraphicsDevice.SetRenderTarget(_playfield);
        _painter!.Paint(list);
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>Real pixels per reference pixel of the art, for a playfield this many pixels high.</summary>
    public static float ScaleFor(int playfieldHeight) => playfieldHeight / ReferenceHeight * Oversample;

    protected override void Update(GameTime gameTime)
    {
        if (_engine is not { } engine) return;
        _stats?.BeginFrame();
        var window = Window.ClientBounds;
        var box = Letterbox.Fit(window.Width, window.Height);
        if (box != _box)
        {
            _box = box;
            if (_textures!.Rescale(WantedScale())) Log.Info("Window scale changed; pictures drawn again on a worker");
            _prefetch.SetTarget(_box.Width, _box.Height, _textures.Scale);
        }
        engine.Screen.Width = _box.Width;
        engine.Screen.Height = _box.Height;

        if (_firstFrameLogged && _sound is { IsCompleted: true } sound)
        {
            _sound = null;
            if (sound.IsCompletedSuccessfully && engine.GetSystem<AudioSystem>() is { } audio)
            {
                var output = sound.Result;
                audio.MoveTo(output);
                _prefetch.Audio = output;
                // Sounds prepared ahead while the device was still opening get their buffers now.
                Task.Run(() => output.Prepare(AudioClip.Loaded()));
            }
        }
        ReadInput(engine);
        _script?.Feed(engine);
        HoldScreenSaver(DeviceServices.Active.KeepScreenAwake);
        engine.Step(StepSeconds);
        _steps++;
        RememberPlacement(engine.Clock.HostNow);
        if (_sceneToUpload is { } built)
        {
            _sceneToUpload = null;
            _textures!.Upload(built.Sprites, SceneUploadBudgetMilliseconds);
        }
        if (engine.SceneLoads != _sceneLoads) SceneBuilt(engine);
        if (_firstFrameLogged) AfterFirstFrame(engine);

        // Never before the first frame is drawn, so even --exit-after 0 shows (and times) one.
        if (_firstFrameLogged && _options.ExitAfter is { } exitAfter && engine.Clock.HostNow >= exitAfter) _closing = true;
        if (_closing && _options.Screenshot is null) Exit();
        base.Update(gameTime);
    }

    private void OnMouse(Sdl.MouseEvent e)
    {
        if (_engine is not { } engine) return;
        var at = _box.ToPlayfield(e.X, e.Y);
        if (e.Type == Sdl.MouseMotion) engine.Input.FeedPointerMoved(at);
        else if (e.Button != Sdl.LeftButton) return;
        else if (e.Type == Sdl.MouseButtonDown) engine.Input.FeedPointerPressed(at);
        else engine.Input.FeedPointerReleased(at);
    }

    /// <summary>The screen saver is held off only while the game asks for it (SDL holds it off by default).</summary>
    private void HoldScreenSaver(bool hold)
    {
        if (_screenSaverHeld == hold) return;
        _screenSaverHeld = hold;
        Sdl.HoldScreenSaver(hold);
        string state = Sdl.ScreenSaverEnabled switch { true => " (screen saver on)", false => " (screen saver off)", null => "" };
        Log.Info((hold ? "Screen kept awake" : "Screen may sleep") + state);
    }

    /// <summary>Saves the window's size and place about once a second when the player has changed them, and at exit.</summary>
    private void RememberPlacement(double now, bool force = false)
    {
        if (!force && now - _placementCheckedAt < 1.0) return;
        _placementCheckedAt = now;
        if (_graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        var position = Window.Position;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        // Compared field by field first, so a window left where it is costs no allocation a second.
        var seen = _seenPlacement;
        if (seen is not null && seen.Width == bounds.Width && seen.Height == bounds.Height && seen.X == position.X && seen.Y == position.Y) return;
        var current = new WindowPlacement(bounds.Width, bounds.Height, position.X, position.Y);
        _seenPlacement = current;
        // The place the window opened at is not a choice of the player's; only later changes are kept.
        if (seen is null) return;
        current.Save(_settings.DataDir);
    }

    /// <summary>
    /// A new scene was built this frame: its texts' glyphs go into the font atlas now, from what
    /// the prefetcher made ready; the pictures its first frame draws go up as they are drawn (from
    /// memory when they were prepared), and the rest of its pictures in the next frame, so that
    /// the work is split between the two frames of the change and none is left for play. What
    /// was not prepared is made as it is first drawn.
    /// </summary>
    private void SceneBuilt(Chompy.Engine.Engine engine)
    {
        _sceneLoads = engine.SceneLoads;
        // The worker waits out this frame and the next, which starts the scene; it goes on in the
        // update after that one is drawn.
        _prefetch.Hold(true);
        _prefetchHeldFor = FrameStats.ChangeFrames + 1;
        if (engine.ActiveSceneNeeds is not { } needs) return;
        if (_prefetch.TakeReady(needs.Scene) is { Glyphs: { } glyphs } plan)
        {
            _text!.Upload(GraphicsDevice, glyphs);
            plan.Glyphs = null;
        }
        _sceneToUpload = needs;
    }

    /// <summary>Each frame from the second: pictures finished on workers go up; the start scene's hidden texts get their glyphs once ready.</summary>
    private void AfterFirstFrame(Chompy.Engine.Engine engine)
    {
        if (_prefetchHeldFor > 0 && --_prefetchHeldFor == 0) _prefetch.Hold(false);
        _textures!.Pump();
        // The loading screen's target: its pictures go up a little each frame before it is built.
        if (_prefetch.UploadAhead() is { Needs: { } next } ahead && _textures.UploadAhead(next.Sprites, AheadUploadBudgetMilliseconds)) ahead.LoadsNext = false;
        if (_startTexts is { IsReady: true, Glyphs: { } glyphs } start)
        {
            _text!.Upload(GraphicsDevice, glyphs);
            start.Glyphs = null;
            _startTexts = null;
        }
    }

    private void ReadInput(Chompy.Engine.Engine engine)
    {
        if (_toggleFullScreen)
        {
            _toggleFullScreen = false;
            _graphics.ToggleFullScreen();
        }
        // SDL's event watch feeds the mouse and the touches it turns into mouse events.
        if (_mouseWatched) return;

        if (IsActive)
        {
            var mouse = Mouse.GetState(Window);
            bool down = mouse.LeftButton == ButtonState.Pressed;
            var at = _box.ToPlayfield(mouse.X, mouse.Y);
            if (down && !_mouseWasDown) engine.Input.FeedPointerPressed(at);
            else if (!down && _mouseWasDown) engine.Input.FeedPointerReleased(at);
            else if (down) engine.Input.FeedPointerMoved(at);
            _mouseWasDown = down;
        }

        var touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            var t = touches[0];
            var at = _box.ToPlayfield((int)t.Position.X, (int)t.Position.Y);
            if (t.State is TouchLocationState.Pressed) engine.Input.FeedPointerPressed(at);
            else if (t.State is TouchLocationState.Released) engine.Input.FeedPointerReleased(at);
            else engine.Input.FeedPointerMoved(at);
            _touchWasDown = t.State is not TouchLocationState.Released;
        }
        else if (_touchWasDown)
        {
            engine.Input.FeedPointerReleased(engine.Input.RawPointerPosition);
            _touchWasDown = false;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_engine is not { } engine) return;
        EnsurePlayfield();
        var list = _composer!.Compose(engine);

        GraphicsDevice.SetRenderTarget(_playfield);
        GraphicsDevice.Clear(DrawListPainter.Premultiplied(list.Background.WithAlpha(1f)));
        _painter!.Paint(list);
        GraphicsDevice.SetRenderTarget(null);

        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _present.Draw(_playfield, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), Microsoft.Xna.Framework.Color.White);
        _present.End();

        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"First frame drawn {ms:F0} ms after the process started");
            Log.Info($"Start scene ready: {_textures!.VectorCount} pictures rasterised in {_textures.RasterMilliseconds:F0} ms");
            // The lines said while the window opened reach standard error now, and later ones as they come.
            Log.StartEcho();
            // From here on the game plays: the collector is asked to avoid stopping it for full
            // collections, and to clean up the oldest objects alongside the game where it can.
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            // The first frame uploaded what it drew; the rest of the start scene's pictures follow.
            _textures.Upload(engine.ActiveSceneNeeds!.Sprites, SceneUploadBudgetMilliseconds);
            _prefetch.DrawAllArt(Assets.PathOf("art"));
            // Now the workers may start on the scenes asked for, and on the start scene's texts the
            // first frame did not show (its popups), whose glyphs go up once ready.
            if (Scenes.Active is { } active)
            {
                _prefetch.Prepare(active);
                _startTexts = _prefetch.Find(active);
            }
            _prefetch.Open();
        }

        _stats?.EndFrame(engine);

        if (_options.Screenshot is { } file && (engine.Clock.HostNow >= _options.ScreenshotAfter || _closing))
        {
            ExitCode = SaveScreenshot(file) ? 0 : 1;
            _options.ClearScreenshot();
            Exit();
        }
        base.Draw(gameTime);
    }

    private void EnsurePlayfield()
    {
        if (_playfield is not null && _playfield.Width == _box.Width && _playfield.Height == _box.Height) return;
        _playfield?.Dispose();
        _playfield = new RenderTarget2D(GraphicsDevice, _box.Width, _box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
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
        _stats?.Report();
        Sdl.StopWatchingMouse();
        if (_engine is { } running)
        {
            Log.Info($"Game steps: {_steps} of {StepSeconds * 1000:F3} ms in {running.Clock.HostNow:F2} s ({running.Clock.UnscaledNow:F2} s of game time, which stands still behind full-screen ads)");
            RememberPlacement(0, force: true);
        }
        // Disposing the engine flushes the preferences and waits for their writer.
        _engine?.Dispose();
        _engine = null;
        // A sound device that finished opening after the last frame is closed here.
        if (_sound is { } sound)
        {
            _sound = null;
            try
            {
                if (sound.Wait(TimeSpan.FromSeconds(5))) sound.Result.Dispose();
            }
            catch (AggregateException) { }
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // A game stopped by an error, or whose window never opened, never reaches OnExiting; what it handed to the
        // preference writer still reaches the disk before the process ends.
        if (disposing) (_engine ?? Built())?.Prefs.WaitForWrites();
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        _painter?.Dispose();
        _text?.Dispose();
        _textures?.Dispose();
        _present?.Dispose();
        _playfield?.Dispose();
        base.UnloadContent();
    }
}
