using System.Diagnostics;
using Chompy.Desktop;
using Chompy.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Bench.Window;

/// <summary>
/// A window set up as the game's (same device settings, same 540 x 960 playfield render target,
/// the desktop's own <see cref="ArtTextures"/>, <see cref="TextPainter"/> and
/// <see cref="DrawListPainter"/>) that steps an engine on a benchmark scene and times, per frame,
/// composing the draw list and painting it. The wait for the screen is outside both timings.
/// With <c>finish</c> each frame also reads one pixel back, which waits until the software
/// rasteriser has really drawn the frame, and times that too.
/// </summary>
public sealed class PaintWindow : Microsoft.Xna.Framework.Game
{
    private const int Width = 540, Height = 960;

    private readonly SceneRegistry _registry;
    private readonly int _warmupFrames;
    private readonly bool _finish;
    private readonly Microsoft.Xna.Framework.Color[] _pixel = new Microsoft.Xna.Framework.Color[1];
    private Chompy.Engine.Engine? _engine;
    private FrameComposer? _composer;
    private ArtTextures? _textures;
    private TextPainter? _text;
    private DrawListPainter? _painter;
    private SpriteBatch? _present;
    private RenderTarget2D? _playfield;
    private int _frame;
    private long _previousStart;
    private double _stepMs;

    public PaintWindow(SceneRegistry registry, int warmupFrames, int frames, bool finish)
    {
        _registry = registry;
        _warmupFrames = warmupFrames;
        _finish = finish;
        Compose = new FrameSamples(frames);
        Paint = new FrameSamples(frames);
        Finish = new FrameSamples(frames);
        Total = new FrameSamples(frames);
        Interval = new FrameSamples(frames);
        Step = new FrameSamples(frames);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Chompy draw benchmark";
    }

    /// <summary>Stepping the engine (the scene's components turning their objects), for comparison.</summary>
    public FrameSamples Step { get; }

    public FrameSamples Compose { get; }
    public FrameSamples Paint { get; }
    public FrameSamples Finish { get; }
    public FrameSamples Total { get; }

    /// <summary>From one frame's start to the next: everything, the wait for the screen included.</summary>
    public FrameSamples Interval { get; }

    /// <summary>Draw commands in the last composed frame (sprites, texts, triangle runs).</summary>
    public int Commands { get; private set; }

    public int Pictures { get; private set; }

    /// <summary>The OpenGL renderer's name, e.g. "llvmpipe" for Mesa's software rasteriser.</summary>
    public string Renderer { get; private set; } = "unknown";

    protected override void LoadContent()
    {
        Renderer = GlRenderer.Name() ?? GraphicsDevice.Adapter.Description;
        _textures = new ArtTextures(GraphicsDevice, Height / ChompyGame.ReferenceHeight * ChompyGame.Oversample);
        _text = new TextPainter(ChompyGame.FontPath);
        _painter = new DrawListPainter(GraphicsDevice, _textures, _text);
        _present = new SpriteBatch(GraphicsDevice);
        _composer = new FrameComposer();
        _playfield = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _engine = new Chompy.Engine.Engine(_registry);
        _engine.Screen.Width = Width;
        _engine.Screen.Height = Height;
        _engine.LoadNow(_registry.All[0]);
        Pictures = _textures.MakeNow(_engine.ActiveSceneNeeds!.Sprites);
    }

    protected override void Update(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        _engine?.Step(Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, 0.1));
        _stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_engine is not { } engine) return;
        long start = Stopwatch.GetTimestamp();
        var list = _composer!.Compose(engine);
        long composed = Stopwatch.GetTimestamp();

        GraphicsDevice.SetRenderTarget(_playfield);
        GraphicsDevice.Clear(DrawListPainter.Premultiplied(list.Background.WithAlpha(1f)));
        _painter!.Paint(list);
        GraphicsDevice.SetRenderTarget(null);
        long painted = Stopwatch.GetTimestamp();
        if (_finish) _playfield!.GetData(0, new Rectangle(0, 0, 1, 1), _pixel, 0, 1);
        long finished = Stopwatch.GetTimestamp();

        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _present!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _present.Draw(_playfield, new Rectangle(0, 0, Width, Height), Microsoft.Xna.Framework.Color.White);
        _present.End();

        Commands = list.Commands.Length;
        long previous = _previousStart;
        _previousStart = start;
        if (++_frame > _warmupFrames)
        {
            Step.Add(_stepMs);
            Compose.Add(Stopwatch.GetElapsedTime(start, composed).TotalMilliseconds);
            Paint.Add(Stopwatch.GetElapsedTime(composed, painted).TotalMilliseconds);
            Finish.Add(Stopwatch.GetElapsedTime(painted, finished).TotalMilliseconds);
            Total.Add(Stopwatch.GetElapsedTime(start, finished).TotalMilliseconds);
            Interval.Add(Stopwatch.GetElapsedTime(previous, start).TotalMilliseconds);
            if (Total.Full) Exit();
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _engine?.Dispose();
        _painter?.Dispose();
        _text?.Dispose();
        _textures?.Dispose();
        _present?.Dispose();
        _playfield?.Dispose();
        base.UnloadContent();
    }
}
