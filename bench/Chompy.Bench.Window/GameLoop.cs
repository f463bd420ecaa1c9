using Chompy.Desktop;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Bench.Window;

/// <summary>
/// The game's own window class playing the game's loop (see <see cref="LoopDriver"/>) with
/// <c>--frame-stats</c>, which logs each scene change at exit. The pictures are kept where the
/// game keeps them (XDG_CACHE_HOME decides), so a script can start from an empty picture cache
/// or a warm one. It starts at the loading screen, as the game does when started there, so the
/// main menu's first visit is a scene change too.
/// </summary>
public static class GameLoop
{
    public static SceneRegistry Registry()
    {
        var game = GameScenes.Create();
        var registry = new SceneRegistry();
        foreach (var s in game.All)
        {
            var build = s.Build;
            registry.Add(s.BuildIndex, s.Name, () =>
            {
                build();
                LoopDriver.Place();
            });
        }
        return registry;
    }

    public static int Run(string dataDir, bool resizeSpam)
    {
        var registry = Registry();
        var options = LaunchOptions.Parse(["--data-dir", dataDir, "--frame-stats"], out var error)
            ?? throw new InvalidOperationException(error);
        var settings = new HostSettings { DataDir = dataDir, Headless = false };
        Log.OpenFile(Path.Combine(dataDir, HeadlessHost.LogFileName));
        PictureCache.Folder = PictureCache.DefaultFolder();
        var warmUp = Task.Run(() =>
        {
            if (PictureCache.IsEmpty()) SvgRasterizer.WarmUp();
        });
        LoopDriver.ResizeSpam = resizeSpam;
        // From the loading screen, which then loads the main menu: so the menu's first visit, with its music, is a scene change too.
        using var game = new ChompyGame(registry, registry.Find(GameScenes.LoadingName)!, settings, options, warmUp);
        WindowSize.Game = game;
        game.Run();
        Log.OpenFile(null);
        // Only warnings reach the terminal by themselves; the figures are information lines of the log.
        string[] figures = ["Scene change ", "Frame stats:", "Collections after", "First frame drawn", "Window scale changed"];
        foreach (var e in Log.Entries)
            if (figures.Any(f => e.Message.StartsWith(f, StringComparison.Ordinal))) Console.WriteLine(e);
        return game.ExitCode;
    }
}
