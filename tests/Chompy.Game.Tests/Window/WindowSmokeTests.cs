/*
 * Starts the desktop program as a process of its own, once per test case, and judges it from
 * outside: by its exit code, by what it prints and by the log, picture and preferences it leaves
 * behind. The tests that need a window first ask DesktopProcess.NoDisplayReason and skip when it
 * gives a reason. The two that expect the program to stop before a window opens run without
 * asking. Exit codes are part of the contract: 0 for a good run, 1 for a screenshot that could not
 * be saved, 2 for a refused command line or a missing display.
 */
using SkiaSharp;

namespace Chompy.Game.Tests.Window;

public class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a run never reads the
    /// chompy.log or prefs.json of another one. Dispose removes the folder's owner again after the
    /// case.
    /// </summary>
    private readonly TempFolder _temp = new("chompy-window");

    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_window_draws_the_start_scene_and_saves_a_portrait_screenshot()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        var png = Path.Combine(Dir, "shot.png");

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--screenshot", png, "--after", "0.5", "--data-dir", Dir);

        // The exit code comes first, so a run that failed reports the program's own error text and
        // not a missing file further down.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        // 540 x 960 where the display has room, smaller (still 9:16) where it has not.
        Assert.InRange(bitmap.Height, 160, 960);
        // Width to height must be 9:16 within rounding: 540 x 960 gives exactly 9, and one pixel
        // more in width gives 9.017, which still passes.
        Assert.InRange(bitmap.Width * 16.0 / bitmap.Height, 8.95, 9.05);

        // A blank or single-colour picture would mean nothing was drawn over the clear colour.
        var colours = new HashSet<uint>();
        // Looks at one pixel in 16 both ways: 34 x 60 = 2040 samples at 540 x 960, but only 6 x 10
        // = 60 at 90 x 160, the smallest size let through above. The set keeps a colour once,
        // however often it is met.
        for (int y = 0; y < bitmap.Height; y += 16)
            for (int x = 0; x < bitmap.Width; x += 16)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the screenshot");

        var log = File.ReadAllText(Path.Combine(Dir, "chompy.log"));
        Assert.Contains("Screenshot saved", log);
    }

    /// <summary>
    /// The row's step range is checked against the count the program writes to its log on closing,
    /// so the test also covers the orderly way out.
    /// </summary>
    [Theory]
    // At 0 the close is due as soon as the first frame is up: the update after it only closes,
    // without a second step. Later, the step that reaches the time is the last one.
    [InlineData("0", 1, 1)]
    [InlineData("0.3", 18, 19)]
    public void Exit_after_closes_only_once_the_first_frame_is_drawn(string seconds, int fewestSteps, int mostSteps)
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--exit-after", seconds, "--data-dir", Dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllText(Path.Combine(Dir, "chompy.log"));
        Assert.Matches(@"First frame drawn \d+ ms after the process started", log);
        Assert.DoesNotContain("[error]", log);
        var steps = System.Text.RegularExpressions.Regex.Match(log, @"Game steps: (\d+) of ");
        Assert.True(steps.Success, "no step count in the log: the way out skipped the engine's close");
        // At 60 steps a second, 0.3 seconds make 18 steps; the range leaves room for one more.
        Assert.InRange(int.Parse(steps.Groups[1].Value), fewestSteps, mostSteps);
        // However soon it closes, the first launch's settings reach the disk.
        Assert.True(File.Exists(Path.Combine(Dir, "prefs.json")), "no preferences stored");
    }

    /// <summary>
    /// The run must last past the whole loading screen, because the scene change is logged only
    /// when it happens. Ending sooner would leave the first line looked for out of the log.
    /// </summary>
    [Fact]
    public void The_loading_screen_readies_the_main_menu_ahead_and_hands_over_to_it()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--scene", "Loading", "--exit-after", "5.6", "--frame-stats", "--data-dir", Dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllText(Path.Combine(Dir, "chompy.log"));
        Assert.Contains("Scene change Loading -> MainMenu", log);
        Assert.DoesNotContain("could not be prepared", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void The_game_steps_at_60_Hz_keeps_the_screen_awake_in_the_menu_and_the_terminal_quiet()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);

        // Sound probing as on a machine without a sound card: ALSA's own complaints must stay off the terminal.
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), env => env.Remove("ALSOFT_DRIVERS"), "--exit-after", "1.5", "--data-dir", Dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // Blank lines and the line end after the last message are dropped, or they would count
        // below as lines that are no warning.
        var terminal = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Assert.All passes on an empty list, so a silent terminal is fine. Error lines get
        // through here only to be refused by the next check.
        Assert.All(terminal, line => Assert.True(line.StartsWith("[warn]") || line.StartsWith("[error]"), "not a warning: " + line));
        Assert.DoesNotContain(terminal, line => line.StartsWith("[error]"));

        var log = File.ReadAllText(Path.Combine(Dir, "chompy.log"));
        Assert.Contains("Setting Player Pref", log);
        // Every step is one 60th of a second of game time, whatever the display's refresh rate.
        var steps = System.Text.RegularExpressions.Regex.Match(log, @"Game steps: (\d+) of 16\.667 ms in ([0-9.]+) s ");
        Assert.True(steps.Success, "no step count in the log");
        int count = int.Parse(steps.Groups[1].Value);
        // The log writes a decimal point, so the number is read with the invariant culture; a
        // machine set to decimal commas would misread it.
        double seconds = double.Parse(steps.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // 1.5 seconds at 60 steps a second make 90 steps, with up to ten more allowed.
        Assert.InRange(count, 90, 100);
        // Both sides are rounded to two decimals: 93 steps are 1.55 seconds, and that is what the
        // log must show.
        Assert.Equal(count / 60.0, seconds, 2);
        // The menu keeps the screen awake; SDL confirms the screen saver is held off.
        Assert.Contains("Screen kept awake (screen saver off)", log);
        // Haptics go to the game pad; there is none on a test machine.
        Assert.Contains("No game pad connected; haptics are not felt", log);
    }

    /// <summary>
    /// The counterpart of the menu test above: the run stays on the loading screen, so no menu is
    /// there to hold the screen saver off.
    /// </summary>
    [Fact]
    public void A_scene_that_does_not_ask_lets_the_screen_sleep()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--scene", "Loading", "--exit-after", "0.5", "--data-dir", Dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var log = File.ReadAllText(Path.Combine(Dir, "chompy.log"));
        Assert.Contains("Screen may sleep (screen saver on)", log);
        // The log covers the whole run, so even a short spell of keeping the screen awake would
        // fail here.
        Assert.DoesNotContain("Screen kept awake", log);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_names_the_file_and_the_reason()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        // A file where the screenshot's folder should be: no user can write there.
        var blocker = Path.Combine(Dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var png = Path.Combine(blocker, "shot.png");

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--screenshot", png, "--after", "0.2", "--data-dir", Dir);

        Assert.Equal(1, run.ExitCode);
        // Assert.Single demands exactly one such line, so a failure reported twice fails the test
        // as well.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("Screenshot could not be saved"));
        Assert.Contains(png, line);
        // Something other than a blank must follow the file name and the colon. The reason's
        // wording is left open.
        Assert.Matches(@"shot\.png: \S", line);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_lets_the_child_play()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        // The kernel makes up the contents of /proc, so even root cannot create a folder there.
        if (!Directory.Exists("/proc/self")) Assert.Skip("needs Linux /proc for a folder nobody can make");
        var png = Path.Combine(Dir, "shot.png");

        // The consent button is pressed at 0.5 seconds and the picture taken at 1, so the game has
        // to carry on after the press. The picture goes to the temporary folder, as the data
        // folder cannot take it.
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--screenshot", png, "--after", "1", "--press", "ConsentAcceptButton@0.5", "--data-dir", "/proc/chompy-cannot-exist");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(png));
        // There is no data folder to hold a log, so the message is looked for in the error output.
        Assert.Contains("Preferences could not be saved; keeping them in memory", run.Errors);
        Assert.DoesNotContain("stopped on an error", run.Errors);
    }

    /// <summary>
    /// The refused rows cover an unknown option, a value that does not parse, a missing value and
    /// an empty or blank one; all end with 2, and only asking for help ends with 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: Chompy.Desktop")]
    [InlineData(new[] { "--no-such-option" }, 2, "Unknown option: --no-such-option")]
    [InlineData(new[] { "--seed", "many" }, 2, "--seed needs a whole number.")]
    [InlineData(new[] { "--after" }, 2, "--after needs a number of seconds.")]
    [InlineData(new[] { "--scene", "Nowhere" }, 2, "There is no scene called Nowhere.")]
    [InlineData(new[] { "--scene", "" }, 2, "--scene needs a scene index or name.")]
    [InlineData(new[] { "--data-dir", "" }, 2, "--data-dir needs a folder.")]
    [InlineData(new[] { "--screenshot", " " }, 2, "--screenshot needs a file name.")]
    [InlineData(new[] { "--promo-url", "ftp://example.com/catalogue" }, 2, "--promo-url needs an http or https address.")]
    [InlineData(new[] { "--promo-url" }, 2, "--promo-url needs an http or https address.")]
    public void The_command_line_is_checked_before_any_window_opens(string[] args, int exitCode, string said)
    {
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(60), args);
        Assert.Equal(exitCode, run.ExitCode);
        // Both streams are joined, so the test does not fix which of them carries the text.
        Assert.Contains(said, run.Output + run.Errors);
        // One clear sentence (and the usage), never a stack trace.
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.DoesNotContain("Exception", run.Errors);
    }

    [Fact]
    public void Without_any_video_driver_the_game_says_so_in_one_sentence_and_exits_2()
    {
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(60), env =>
        {
            // With both display variables gone and SDL pointed at a driver that does not exist,
            // the start fails the same way on a machine with a desktop, so no display check is
            // needed.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            env["SDL_VIDEODRIVER"] = "no-such-driver";
        }, "--data-dir", Dir);

        Assert.Equal(2, run.ExitCode);
        // The whole trimmed output is compared, so a second line, such as a message from SDL
        // itself, would fail the test.
        Assert.Equal("Chompy could not open its window: there is no display or no OpenGL here.", run.Errors.Trim());
    }
}
