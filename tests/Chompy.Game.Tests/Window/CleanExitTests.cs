namespace Chompy.Game.Tests.Window;

/// <summary>
/// The way out of the window: workers still busy when it closes are stopped and waited for before
/// the font, the sound device and the engine they read are let go, and what they had left is
/// dropped without a word.
/// </summary>
public sealed class CleanExitTests : IDisposable
{
    private readonly TempFolder _temp = new("chompy-exit");

    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Theory]
    // An empty picture cache keeps the worker drawing pictures when the close comes; a warm one
    // brings it to the texts' glyphs, which read the font the window disposes.
    [InlineData("an empty picture cache")]
    [InlineData("a warm picture cache")]
    public void A_scene_still_being_prepared_when_the_window_closes_ends_silently(string cache)
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        var pictures = Path.Combine(Dir, "cache");
        void Environment(IDictionary<string, string?> env) => env["XDG_CACHE_HOME"] = pictures;
        if (cache == "a warm picture cache")
        {
            var warm = DesktopProcess.Run(TimeSpan.FromSeconds(90), Environment, "--exit-after", "3", "--data-dir", Path.Combine(Dir, "warm-up"));
            Assert.True(warm.ExitCode == 0, $"warm-up exit {warm.ExitCode}: {warm.Errors}");
        }

        for (int run = 0; run < 3; run++)
        {
            var data = Path.Combine(Dir, "run" + run);
            var result = DesktopProcess.Run(TimeSpan.FromSeconds(90), Environment, "--close-while-preparing", "--data-dir", data);

            Assert.True(result.ExitCode == 0, $"run {run}: exit {result.ExitCode}: {result.Errors}");
            // Nothing at all on the terminal: no preparation cut short, no fault from a worker.
            Assert.True(result.Errors.Trim().Length == 0, $"run {run} said: {result.Errors}");
            var log = File.ReadAllText(Path.Combine(data, "chompy.log"));
            Assert.Matches(@"Closing the window while scene \w+ is being prepared", log);
            // The close went the whole orderly way, past the engine's disposal.
            Assert.Contains("Game steps: ", log);
            Assert.DoesNotContain("could not be", log);
            Assert.DoesNotContain("[error]", log);
        }
    }
}
