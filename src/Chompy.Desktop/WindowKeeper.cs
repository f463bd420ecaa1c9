using Microsoft.Xna.Framework;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Chompy.Desktop;

/// <summary>
/// The window's size and place on the desktop: it opens where the player left it (or at the
/// largest size that fits the display), keeps in <c>window.json</c> where the player later moves
/// or sizes it, and goes full screen and back on F11.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly GameWindow _window;
    private readonly string _folder;
    private WindowPlacement? _seen;
    private double _checkedAt = double.NegativeInfinity;
    private bool _fullScreenKeyHeld;
    private bool _toggleFullScreen;
    private bool _kioskFullScreen;

    /// <param name="saved">The saved placement being read already (see <see cref="WindowPlacement.Load"/>); without it, it is read here.</param>
    public WindowKeeper(GameWindow window, string folder, Task<WindowPlacement?>? saved = null)
    {
        _window = window;
        _folder = folder;
        // The window opens at the size the player left it at, or the largest that fits the display.
        var placement = saved is null ? WindowPlacement.Load(folder) : saved.GetAwaiter().GetResult();
        Opening = WindowPlacement.Choose(placement, Sdl.UsableBounds(window.Handle));
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>The size the window opens at, and its place when the one it was left at is still on the display.</summary>
    public WindowPlacement Opening { get; }

    /// <summary>Moves the window, once it exists, to the place it was left at; without one it stays where the system put it.</summary>
    public void Place()
    {
        if (Opening is { X: { } x, Y: { } y }) _window.Position = new Point(x, y);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // A held key repeats; only its first press switches.
        if (e.Key == XnaKeys.F11 && !_fullScreenKeyHeld)
        {
            _fullScreenKeyHeld = true;
            _toggleFullScreen = true;
        }
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == XnaKeys.F11) _fullScreenKeyHeld = false;
    }

    /// <summary>
    /// Switches between full screen and the window when F11 was pressed since the last frame. In
    /// kiosk mode the window is full screen and F11 does nothing; leaving kiosk mode gives the
    /// window back.
    /// </summary>
    public void ApplyFullScreenKey(GraphicsDeviceManager graphics, bool kiosk)
    {
        bool toggle = _toggleFullScreen;
        _toggleFullScreen = false;
        if (kiosk)
        {
            if (graphics.IsFullScreen) return;
            _kioskFullScreen = true;
            graphics.ToggleFullScreen();
            return;
        }
        if (_kioskFullScreen)
        {
            _kioskFullScreen = false;
            if (graphics.IsFullScreen) toggle = !toggle;
        }
        if (toggle) graphics.ToggleFullScreen();
    }

    /// <summary>Saves the window's size and place about once a second when the player has changed them, and at exit.</summary>
    public void Remember(GraphicsDeviceManager graphics, double now, bool force = false)
    {
        if (!force && now - _checkedAt < 1.0) return;
        _checkedAt = now;
        if (graphics.IsFullScreen) return;
        var bounds = _window.ClientBounds;
        var position = _window.Position;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        // Compared field by field first, so a window left where it is costs no allocation a second.
        var seen = _seen;
        if (seen is not null && seen.Width == bounds.Width && seen.Height == bounds.Height && seen.X == position.X && seen.Y == position.Y) return;
        var current = new WindowPlacement(bounds.Width, bounds.Height, position.X, position.Y);
        _seen = current;
        // The place the window opened at is not a choice of the player's; only later changes are kept.
        if (seen is null) return;
        current.Save(_folder);
    }
}
