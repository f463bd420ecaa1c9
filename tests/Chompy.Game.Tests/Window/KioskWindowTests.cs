/*
 * Starts the game on a private X screen with a window manager and watches it from outside, through
 * xdotool, wmctrl and its log. The same steps run with and without --kiosk, so the plain run
 * proves that the close request works at all. Each case gets its own data folder, filled by the
 * constructor before the game starts and removed by Dispose after it has ended.
 */
using System.Diagnostics;

namespace Chompy.Game.Tests.Window;

/// <summary>Kiosk mode in a real window under a window manager: full screen, and a close request that only asks.</summary>
public sealed class KioskWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-kiosk-" + Guid.NewGuid().ToString("N"));

    public KioskWindowTests()
    {
        Directory.CreateDirectory(_dir);
        // Past the consent popup, so the menu is what the child sees.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"),
            """{"version": 1, "ints": {"PolicyOff": 100, "IsFirst": 1, "IsFirstTime": 1, "Music": 1, "Volume": 1, "Vibration": 1}, "floats": {}, "strings": {}}""");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Polls every 100 ms and checks once more after the deadline. Exceptions pass through, so
    /// conditions must deal with their own.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private string Log() => File.Exists(Path.Combine(_dir, "chompy.log")) ? File.ReadAllText(Path.Combine(_dir, "chompy.log")) : "";

    /// <summary>
    /// VirtualScreen.Run throws when xdotool fails; an empty answer lets WaitFor count that as not
    /// yet full screen and try again.
    /// </summary>
    private static string Geometry(VirtualScreen screen, string window)
    {
        try { return screen.Run("xdotool", "getwindowgeometry", window); }
        catch (InvalidOperationException) { return ""; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_kiosk_mode_the_window_is_full_screen_and_a_close_request_does_not_end_the_game(bool kiosk)
    {
        if (VirtualScreen.MissingReason(needsXdotool: true, needsWindowManager: true) is { } missing) Assert.Skip(missing);
        using var screen = VirtualScreen.Start(1280, 1024);
        screen.StartWindowManager();
        string[] args = kiosk ? ["--data-dir", _dir, "--kiosk", "--exit-after", "60"] : ["--data-dir", _dir, "--exit-after", "60"];
        using var game = DesktopProcess.Start(env => env["DISPLAY"] = screen.Display, args);
        try
        {
            string window = screen.Run("xdotool", "search", "--sync", "--name", "^Chompy$").Split('\n')[0].Trim();
            Assert.True(WaitFor(() => Log().Contains("First frame drawn"), TimeSpan.FromSeconds(30)), "the game did not draw");
            // Without --kiosk this is expected to use up its whole ten seconds and yield false.
            bool full = WaitFor(() => Geometry(screen, window).Contains("1280x1024"), TimeSpan.FromSeconds(10));
            Assert.Equal(kiosk, full);

            screen.Run("wmctrl", "-c", "Chompy");
            // Five seconds is short beside the 60 of --exit-after, so an exit here points to the
            // close request and not to the timer.
            bool ended = game.WaitForExit(TimeSpan.FromSeconds(5));
            if (!kiosk)
            {
                // The same request ends a game that is not in kiosk mode: it is a real close request.
                Assert.True(ended, "the close request did not reach the window");
                return;
            }
            Assert.False(ended, "kiosk mode closed without the grown-ups' gate");
            // Staying open proves nothing unless the request arrived; the log line shows that it
            // did.
            Assert.Contains("Window close requested", Log());

            // The key press goes to the active window, so the game must be activated first.
            screen.Run("xdotool", "windowactivate", "--sync", window);
            screen.Run("xdotool", "key", "alt+F4");
            Assert.False(game.WaitForExit(TimeSpan.FromSeconds(3)), "Alt+F4 closed kiosk mode without the gate");
        }
        finally
        {
            // Kill does not wait, so WaitForExit follows; the data folder and the screen are then
            // released only after the game is gone.
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }
}
