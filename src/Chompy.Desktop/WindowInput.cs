using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Chompy.Desktop;

/// <summary>
/// Feeds the window's input to the engine, in playfield pixels: the left mouse button and the
/// first touch as the pointer, Escape as the back key, and the arrow keys. Every press and
/// release reaches the engine in the order it happened, even several between two frames.
/// </summary>
internal sealed class WindowInput
{
    private readonly Microsoft.Xna.Framework.Game _game;
    private bool _mouseWasDown;
    private bool _touchWasDown;
    private bool _mouseWatched;

    public WindowInput(Microsoft.Xna.Framework.Game game)
    {
        _game = game;
        // Key events, not polling, so a tap shorter than a frame still counts.
        game.Window.KeyDown += OnKeyDown;
        game.Window.KeyUp += OnKeyUp;
    }

    /// <summary>The engine fed; null until the workers have built it, and again once it is closed.</summary>
    public Chompy.Engine.Engine? Engine { get; set; }

    /// <summary>Where the playfield sits in the window, which turns window points into playfield pixels.</summary>
    public Letterbox Box { get; set; }

    /// <summary>Once the window exists: every press and release as SDL sees it, so a click shorter than a frame is never lost.</summary>
    public void Watch() => _mouseWatched = Sdl.WatchMouse(OnMouse);

    public void StopWatching() => Sdl.StopWatchingMouse();

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == XnaKeys.Escape) Engine?.Input.FeedBack(true);
        else if (e.Key == XnaKeys.Left) Engine?.Input.FeedLeft(true);
        else if (e.Key == XnaKeys.Right) Engine?.Input.FeedRight(true);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == XnaKeys.Escape) Engine?.Input.FeedBack(false);
        else if (e.Key == XnaKeys.Left) Engine?.Input.FeedLeft(false);
        else if (e.Key == XnaKeys.Right) Engine?.Input.FeedRight(false);
    }

    private void OnMouse(Sdl.MouseEvent e)
    {
        if (Engine is not { } engine) return;
        var at = Box.ToPlayfield(e.X, e.Y);
        if (e.Type == Sdl.MouseMotion) engine.Input.FeedPointerMoved(at);
        else if (e.Button != Sdl.LeftButton) return;
        else if (e.Type == Sdl.MouseButtonDown) engine.Input.FeedPointerPressed(at);
        else engine.Input.FeedPointerReleased(at);
    }

    /// <summary>Once a frame, before the engine steps: the mouse and the first touch, where SDL's event watch cannot be had.</summary>
    public void Read(Chompy.Engine.Engine engine)
    {
        // SDL's event watch feeds the mouse and the touches it turns into mouse events.
        if (_mouseWatched) return;

        if (_game.IsActive)
        {
            var mouse = Mouse.GetState(_game.Window);
            bool down = mouse.LeftButton == ButtonState.Pressed;
            var at = Box.ToPlayfield(mouse.X, mouse.Y);
            if (down && !_mouseWasDown) engine.Input.FeedPointerPressed(at);
            else if (!down && _mouseWasDown) engine.Input.FeedPointerReleased(at);
            else if (down) engine.Input.FeedPointerMoved(at);
            _mouseWasDown = down;
        }

        var touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            var t = touches[0];
            var at = Box.ToPlayfield((int)t.Position.X, (int)t.Position.Y);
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
}
