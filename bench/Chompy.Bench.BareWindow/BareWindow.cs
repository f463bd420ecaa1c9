using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chompy.Bench.BareWindow;

/// <summary>
/// A window opened exactly as the game opens its own (size, title, device settings), that
/// clears and presents one frame and closes.
/// </summary>
public sealed class BareWindow : Game
{
    private bool _drawn;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Chompy";
        Window.AllowUserResizing = true;
    }

    /// <summary>Milliseconds from the process start to the end of the first Draw, once drawn.</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        if (_drawn) return;
        _drawn = true;
        // Measured the way the game measures its own first frame.
        FirstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_drawn) Exit();
    }
}
