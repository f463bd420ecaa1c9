using Chompy.Engine;

namespace Chompy.Desktop;

/// <summary>
/// Holds the screen saver off only while the game asks for it (SDL holds it off by default), and
/// says in the log each time that changes.
/// </summary>
internal sealed class ScreenSaverSwitch
{
    private bool? _held;

    public void Follow(bool hold)
    {
        if (_held == hold) return;
        _held = hold;
        Sdl.HoldScreenSaver(hold);
        string state = Sdl.ScreenSaverEnabled switch { true => " (screen saver on)", false => " (screen saver off)", null => "" };
        Log.Info((hold ? "Screen kept awake" : "Screen may sleep") + state);
    }
}
