using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Bench.BareWindow;

/// <summary>
/// A window opened exactly as the game opens its own (size, title, device settings), that
/// clears and presents one frame and closes; or, given a time to stay, goes on clearing at the
/// game's 60 frames a second until then, for the memory figures.
/// </summary>
public sealed class BareWindow : Game
{
    private readonly double _staySeconds;
    private bool _drawn;
    private long _firstDrawn;

    public BareWindow(int width = 540, int height = 960, double staySeconds = 0)
    {
        _staySeconds = staySeconds;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Chompy";
        Window.AllowUserResizing = true;
    }

    /// <summary>Milliseconds from the process start to the first frame presented, once it is.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_drawn)
        {
            _drawn = true;
            // Measured the way the game measures its own first frame: once it is presented.
            FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _firstDrawn = Stopwatch.GetTimestamp();
            // Staying, it paces itself as the game does once its first frame is up.
            IsFixedTimeStep = true;
        }
        if (Stopwatch.GetElapsedTime(_firstDrawn).TotalSeconds >= _staySeconds) Exit();
    }
}
