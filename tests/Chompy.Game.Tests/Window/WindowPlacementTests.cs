/*
 * Checks WindowPlacement at two levels. The theories call it directly: the size it picks for a
 * display, what it accepts from window.json, and what it writes back. The last two tests start the
 * real game on a virtual screen and act on its window with xdotool, then read the screenshots, log
 * and files it leaves. All of them share one temporary folder per test, which serves as the game's
 * data folder, so successive launches within a test see each other's files. Log is shared too, and
 * is cleared just before the call whose entries are checked.
 */
using System.Diagnostics;
using Chompy.Desktop;
using Chompy.Engine;
using System.Drawing;
using SkiaSharp;

namespace Chompy.Game.Tests.Window;

/// <summary>The window's opening size and place, and what it remembers in window.json.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder _temp = new("chompy-placement");

    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// For 768 usable pixels, 90 % is 691.2, so the window is 691 high, and 691 x 9/16 is 388.7, so
    /// 389 wide. For 1080 the 972 is over the limit and becomes 960. For 100, a height of 90 would
    /// be only about 51 wide, so the minimum of 90 x 160 wins although it is taller than the
    /// display.
    /// </summary>
    [Theory]
    [InlineData(768, 389, 691)]   // a small laptop: 90 % of the height, at 9:16
    [InlineData(1040, 526, 936)]
    [InlineData(1080, 540, 960)]  // room to spare: never above 540 x 960
    [InlineData(2160, 540, 960)]
    [InlineData(100, 90, 160)]    // a tiny display still gets a usable window
    [InlineData(null, 540, 960)]  // SDL could not say
    public void The_window_opens_at_the_largest_portrait_size_that_fits(int? usableHeight, int width, int height)
    {
        Assert.Equal(new WindowPlacement(width, height), WindowPlacement.Fitting(usableHeight));
    }

    /// <summary>
    /// Each row is a reason, the saved placement and the expected one, for the 1366 x 768 display
    /// used below. Size and place are judged apart: 540 x 960 is too tall for 768, so both give way
    /// to the fitting 389 x 691, while a 300 x 600 window at x 2000 lies past the right edge and
    /// loses only its place.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, WindowPlacement> Choices => new()
    {
        { "nothing saved", null, new WindowPlacement(389, 691) },
        { "saved and fitting", new WindowPlacement(300, 600, 10, 20), new WindowPlacement(300, 600, 10, 20) },
        { "saved without a place", new WindowPlacement(300, 600), new WindowPlacement(300, 600) },
        { "saved on a bigger display", new WindowPlacement(540, 960, 0, 0), new WindowPlacement(389, 691) },
        { "saved off this display", new WindowPlacement(300, 600, 2000, 10), new WindowPlacement(300, 600) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_saved_size_is_kept_only_while_it_fits_the_display(string why, WindowPlacement? saved, WindowPlacement expected)
    {
        var usable = new Rectangle(0, 0, 1366, 768);
        Assert.True(expected == WindowPlacement.Choose(saved, usable), why);
    }

    /// <summary>
    /// Null expectations mean that Load must return null and warn. One bad known value rejects the
    /// whole file, even when it is only x, but a null x or y counts as no place. Names are
    /// case-sensitive, unknown members are skipped whatever their nesting, and the last of two
    /// equal names wins, so width 300 followed by 310 gives 310.
    /// </summary>
    [Theory]
    [InlineData("{\"width\":300,\"height\":600,\"x\":5,\"y\":6}", 300, 600)]
    [InlineData("{\"width\":300,\"height\":600}", 300, 600)]
    [InlineData("{\"width\":-3,\"height\":600}", null, null)]
    [InlineData("{\"width\":300,\"height\":99999999}", null, null)]
    [InlineData("{\"width\":\"wide\"}", null, null)]
    [InlineData("{\"width\":300,\"height\":600,\"x\":null,\"y\":null}", 300, 600)]
    [InlineData("{\"width\":300,\"height\":600,\"later\":{\"a\":[1,{\"b\":2}]}}", 300, 600)]
    [InlineData("{\"width\":300,\"height\":600,\"width\":310}", 310, 600)]
    [InlineData("{\"Width\":300,\"Height\":600}", null, null)]
    [InlineData("{\"width\":300.5,\"height\":600}", null, null)]
    [InlineData("{\"width\":null,\"height\":600}", null, null)]
    [InlineData("{\"width\":300,\"height\":600,\"x\":\"left\"}", null, null)]
    [InlineData("{\"width\":300,\"height\":600} and more", null, null)]
    [InlineData("{\"width\":300,\"height\":600", null, null)]
    [InlineData("[300, 600]", null, null)]
    [InlineData("null", null, null)]
    [InlineData("not json at all", null, null)]
    [InlineData("", null, null)]
    public void A_damaged_window_file_is_ignored_with_a_warning(string text, int? width, int? height)
    {
        File.WriteAllText(Path.Combine(Dir, WindowPlacement.FileName), text);
        // Entries left by earlier code would upset both the check for a warning and the check for
        // none.
        Log.Clear();
        var loaded = WindowPlacement.Load(Dir);
        Assert.Equal(width, loaded?.Width);
        Assert.Equal(height, loaded?.Height);
        if (width is null) Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(WindowPlacement.FileName));
        else Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(300, 600, 5, 6)]
    [InlineData(450, 800, -1900, 40)]   // on a display left of the main one
    [InlineData(300, 600, null, null)]
    public void A_saved_placement_reads_back_as_it_was(int width, int height, int? x, int? y)
    {
        var placement = new WindowPlacement(width, height, x, y);
        placement.Save(Dir);
        // Cleared after Save, so the empty log below speaks for Load alone.
        Log.Clear();
        Assert.Equal(placement, WindowPlacement.Load(Dir));
        Assert.Empty(Log.Entries);
        // No temporary file may stay behind once Save has returned.
        Assert.False(File.Exists(Path.Combine(Dir, WindowPlacement.FileName + ".tmp")));
    }

    /// <summary>
    /// Opening a pipe without a writer blocks and /dev/zero has no end, so Load has to turn these
    /// down by kind before reading. The reason text tells that refusal apart from the one for size.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", "is not a regular file")]
    [InlineData("a link to /dev/zero", "is not a regular file")]
    [InlineData("a folder", "is not a regular file")]
    [InlineData("a file of 64 KiB and a byte", "could not be read")]
    public async Task A_window_file_that_is_not_a_small_regular_file_is_not_read(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("devices and named pipes as Linux has them");
        string path = Path.Combine(Dir, WindowPlacement.FileName);
        switch (kind)
        {
            case "a named pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // A good placement padded with blanks: only its size is against it.
                File.WriteAllText(path, "{\"width\":300,\"height\":600}" + new string(' ', WindowPlacement.MaxFileBytes));
                break;
        }
        Log.Clear();
        // On a worker, so a read that blocks (a pipe with no writer) fails the test instead of hanging it.
        var cancel = TestContext.Current.CancellationToken;
        var loaded = await Task.Run(() => WindowPlacement.Load(Dir), cancel).WaitAsync(TimeSpan.FromSeconds(10), cancel);
        Assert.Null(loaded);
        // Exactly one warning is allowed, so a refusal must not be reported a second time further
        // on.
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(WindowPlacement.FileName + " " + reason, warning.Message);
    }

    [Fact]
    public void On_a_1366_by_768_screen_the_window_fits_and_remembers_the_size_the_player_chose()
    {
        if (VirtualScreen.MissingReason(needsXdotool: true) is { } missing) Assert.Skip(missing);
        using var screen = VirtualScreen.Start(1366, 768);
        var png = Path.Combine(Dir, "first.png");

        // First launch: the fitting size.
        var first = RunOn(screen, "--screenshot", png, "--after", "0.5");
        Assert.True(first.ExitCode == 0, first.Errors);
        using (var shot = SKBitmap.Decode(png))
        {
            Assert.Equal(389, shot.Width);
            Assert.Equal(691, shot.Height);
        }
        Assert.False(File.Exists(Path.Combine(Dir, WindowPlacement.FileName)), "the opening size is not the player's choice");

        // The player makes the window smaller; it is kept beside the preferences, not among them.
        long logSoFar = new FileInfo(Path.Combine(Dir, "chompy.log")).Length;
        using (var game = DesktopProcess.Start(env => env["DISPLAY"] = screen.Display, "--data-dir", Dir, "--exit-after", "30"))
        {
            string window = WaitForWindow(screen, game, logSoFar);
            screen.Run("xdotool", "windowsize", window, "450", "700");
            var saved = Path.Combine(Dir, WindowPlacement.FileName);
            Assert.True(WaitFor(() => File.Exists(saved) && File.ReadAllText(saved).Contains("450"), TimeSpan.FromSeconds(20)), "window.json was not written");
            // The file was seen before this point, and a killed game gets no chance to save on its
            // way out, so the size was not stored by a normal shutdown.
            game.Kill();
            game.WaitForExit();
        }
        var remembered = WindowPlacement.Load(Dir);
        Assert.Equal((450, 700), (remembered!.Width, remembered.Height));
        Assert.DoesNotContain("450", File.ReadAllText(Path.Combine(Dir, "prefs.json")));

        // Next launch opens at that size: the playfield is the largest 9:16 inside it.
        png = Path.Combine(Dir, "second.png");
        var second = RunOn(screen, "--screenshot", png, "--after", "0.5");
        Assert.True(second.ExitCode == 0, second.Errors);
        using (var shot = SKBitmap.Decode(png))
        {
            // The screenshot holds the playfield and not the whole window: at a height of 700,
            // 9:16 gives a width of 393.75, so the picture is narrower than the window's 450.
            var box = Letterbox.Fit(450, 700);
            Assert.Equal((box.Width, box.Height), (shot.Width, shot.Height));
        }
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_taps_the_button()
    {
        if (VirtualScreen.MissingReason(needsXdotool: true) is { } missing) Assert.Skip(missing);
        using var screen = VirtualScreen.Start(1366, 768);

        // Where the consent popup's OK button is in a 389 x 691 window (y down from the top).
        var at = ButtonCentre("ConsentAcceptButton", 389, 691);
        using var game = DesktopProcess.Start(env => env["DISPLAY"] = screen.Display, "--data-dir", Dir, "--exit-after", "60");
        try
        {
            string window = WaitForWindow(screen, game);
            // xdotool presses and releases within microseconds, far inside one frame.
            screen.Run("xdotool", "mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "click", "1");
            var prefs = Path.Combine(Dir, "prefs.json");
            Assert.True(WaitFor(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"PolicyOff\": 100"), TimeSpan.FromSeconds(15)),
                "the quick click did not accept the consent popup");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    /// <summary>
    /// Lays the scene out without a window and reads the button's centre there. The host measures y
    /// upwards from the bottom while xdotool measures it downwards from the top, hence the
    /// subtraction: in a height of 691, a centre at y 200 becomes 491.
    /// </summary>
    private static Point ButtonCentre(string name, int width, int height)
    {
        GameRun.Reset();
        using var host = new HeadlessHost(GameScenes.Create(), new HostSettings { ScreenWidth = width, ScreenHeight = height, DataDir = Path.Combine(Path.GetTempPath(), "chompy-layout-" + Guid.NewGuid().ToString("N")) });
        host.Load(0);
        host.Step(2);
        var centre = host.Get<Button>(name).RectTransform.ScreenCenter;
        // Reset again, so that the run made for this measurement leaves nothing to later tests in
        // the process.
        GameRun.Reset();
        return new Point((int)Math.Round(centre.X), height - (int)Math.Round(centre.Y));
    }

    /// <summary>
    /// The shared data folder makes successive calls act as launches by the same player.
    /// </summary>
    private DesktopProcess.Result RunOn(VirtualScreen screen, params string[] args) =>
        DesktopProcess.Run(TimeSpan.FromSeconds(90), env => env["DISPLAY"] = screen.Display, [.. args, "--data-dir", Dir]);

    /// <summary>Waits for the game's window and its first drawn frame, and returns the window's id.</summary>
    private string WaitForWindow(VirtualScreen screen, Process game, long logSoFar = 0)
    {
        var log = Path.Combine(Dir, "chompy.log");
        // An early exit also ends the wait, so a crash is reported at once by the next assertion
        // and not after 60 seconds.
        Assert.True(WaitFor(() => game.HasExited || (File.Exists(log) && ReadShared(log, logSoFar).Contains("First frame drawn")), TimeSpan.FromSeconds(60)), "no first frame");
        Assert.False(game.HasExited, "the game ended early");
        return screen.Run("xdotool", "search", "--name", "^Chompy$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    /// <summary>
    /// The game may still have the log open for writing, so the sharing flags allow that. The
    /// offset is capped at the length, so a log shorter than expected is read from its end.
    /// </summary>
    private static string ReadShared(string path, long from)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Position = Math.Min(from, stream.Length);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// An IOException, such as a file being replaced or locked while it is read, counts as not yet
    /// and is tried again after 100 ms. Other exceptions end the wait.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            try
            {
                if (condition()) return true;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        return false;
    }
}
