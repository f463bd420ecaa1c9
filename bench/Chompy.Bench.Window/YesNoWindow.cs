using Chompy.Desktop;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench.Window;

/// <summary>
/// The Yes/No game in the game's own window class, measured with --frame-stats: the character's
/// turn waiting for the drag, the player's turn waiting for the answer (from 1 s after the level
/// is ready, so the set-up is left out), or the way in from the main menu through the loading
/// screen, counted from the loading screen's start, whose longest frame is the change into scene 1.
/// </summary>
public static class YesNoWindow
{
    public static int Run(string what)
    {
        string start;
        double from, exitAfter;
        string[] presses = [];
        switch (what)
        {
            case "character":
                start = "YesNo";
                from = 3;
                exitAfter = 23;
                break;
            case "player":
                // The turn type lives for the run; the second level of a run is the player's.
                GameManager.Instance.YesNoType = 1;
                start = "YesNo";
                from = 5;
                exitAfter = 25;
                break;
            case "change":
                // As a child comes in: the menu (its consent accepted), Play, the loading screen.
                start = "MainMenu";
                presses = ["--press", "ConsentAcceptButton@0.8", "--press", "PlayButton@2.5"];
                from = 4;
                exitAfter = 10;
                break;
            default:
                Console.Error.WriteLine("usage: Chompy.Bench.Window yesno [character | player | change]");
                return 2;
        }
        var data = Directory.CreateTempSubdirectory("chompy-bench-");
        try
        {
            var options = LaunchOptions.Parse(["--data-dir", data.FullName, "--seed", "3", "--frame-stats", from.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--exit-after", exitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), .. presses], out var error)
                ?? throw new InvalidOperationException(error);
            var registry = GameScenes.Create();
            var scene = registry.Resolve(start) ?? throw new InvalidOperationException("no scene " + start);
            var settings = new HostSettings { DataDir = data.FullName, Seed = 3, Headless = false };
            Log.EchoToConsole = true;
            var warmUp = Task.Run(SvgRasterizer.WarmUp);
            using var game = new ChompyGame(registry, scene, settings, options, warmUp);
            game.Run();
            // Only warnings reach the terminal; the figures are information lines of the log.
            foreach (var e in Log.Entries)
                if (e.Message.StartsWith("Frame stats:", StringComparison.Ordinal) || e.Message.StartsWith("Start scene ready", StringComparison.Ordinal))
                    Console.WriteLine(e.Message);
            return game.ExitCode;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
