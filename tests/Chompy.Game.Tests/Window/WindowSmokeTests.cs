using SkiaSharp;

namespace Chompy.Game.Tests.Window;

public class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_window_draws_the_start_scene_and_saves_a_portrait_screenshot()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        var png = Path.Combine(_dir, "shot.png");

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--screenshot", png, "--after", "0.5", "--data-dir", _dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        Assert.Equal(540, bitmap.Width);
        Assert.Equal(960, bitmap.Height);

        // A blank or single-colour picture would mean nothing was drawn over the clear colour.
        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 16)
            for (int x = 0; x < bitmap.Width; x += 16)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the screenshot");

        var log = File.ReadAllText(Path.Combine(_dir, "chompy.log"));
        Assert.Contains("Screenshot saved", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_still_lets_the_child_play()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        if (!Directory.Exists("/proc/self")) Assert.Skip("needs Linux /proc for a folder nobody can make");
        var png = Path.Combine(_dir, "shot.png");

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--screenshot", png, "--after", "1", "--press", "ConsentAcceptButton@0.5", "--data-dir", "/proc/chompy-cannot-exist");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(png));
        Assert.Contains("Preferences could not be saved; keeping them in memory", run.Errors);
        Assert.DoesNotContain("stopped on an error", run.Errors);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: Chompy.Desktop")]
    [InlineData(new[] { "--no-such-option" }, 2, "Unknown option: --no-such-option")]
    [InlineData(new[] { "--seed", "many" }, 2, "--seed needs a whole number.")]
    [InlineData(new[] { "--after" }, 2, "--after needs a number of seconds.")]
    [InlineData(new[] { "--scene", "Nowhere" }, 2, "There is no scene called Nowhere.")]
    public void The_command_line_is_checked_before_any_window_opens(string[] args, int exitCode, string said)
    {
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(60), args);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(said, run.Output + run.Errors);
    }

    [Fact]
    public void Without_any_video_driver_the_game_says_so_in_one_sentence_and_exits_2()
    {
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(60), env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            env["SDL_VIDEODRIVER"] = "no-such-driver";
        }, "--data-dir", _dir);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("Chompy could not open its window: there is no display or no OpenGL here.", run.Errors.Trim());
    }
}
