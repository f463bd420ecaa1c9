using System.Reflection;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Chompy {Version}");
            return 0;
        }

        var registry = GameScenes.Create();
        var start = registry.Resolve(options.Scene ?? "0");
        if (start is null)
        {
            Console.Error.WriteLine($"There is no scene called {options.Scene}.");
            return 2;
        }

        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? PrefStore.DefaultFolder());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            Console.Error.WriteLine($"The data folder \"{options.DataDir}\" is not a usable path: {e.Message}");
            return 2;
        }
        // The window's saved size decides how the window opens; it is read while the rest starts.
        var savedWindow = Task.Run(() => WindowPlacement.Load(dataDir));
        // Log lines reach standard error once the window has drawn its first frame (those said
        // before are written out then), so a machine with no display gets one clear sentence.
        Log.OpenFile(Path.Combine(dataDir, HeadlessHost.LogFileName));
        if (options.Seed is { } seed) Rng.Seed(seed);

        var settings = new HostSettings
        {
            DataDir = dataDir,
            Seed = options.Seed,
            Offline = options.Offline,
            AdsMode = options.AdsMode,
            ParentGate = !options.NoGate,
            Kiosk = options.Kiosk,
            PromoUrl = options.PromoUrl,
            Headless = false,
        };

        // The first picture costs about half a second of native loading; let it overlap the window opening.
        // Pictures drawn by an earlier run are read back instead of drawn again; only when there
        // are none yet is the vector renderer readied while the window opens.
        PictureCache.Folder = PictureCache.DefaultFolder();
        var warmUp = Task.Run(() =>
        {
            if (PictureCache.IsEmpty()) SvgRasterizer.WarmUp();
        });

        ChompyGame? game = null;
        try
        {
            // The engine and its start scene are built on workers while the window's GL device opens.
            game = new ChompyGame(registry, start, settings, options, warmUp, savedWindow);
            game.Run();
        }
        catch (Exception e) when (game is null || !game.WindowReady)
        {
            // Let the workers finish (they may be inside the sound library) before the process ends.
            Settle(game?.Prepared);
            Log.Error($"Window could not be created: {e.GetType().Name}: {e.Message}", e);
            ExitWatchdog.Arm(2, ExitWatchdog.DefaultGrace);
            Console.Error.WriteLine("Chompy could not open its window: there is no display or no OpenGL here.");
            return 2;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e.GetType().Name}: {e.Message}", e);
            // Closing the window after this has been seen to hang inside the GL driver.
            ExitWatchdog.Arm(1, ExitWatchdog.DefaultGrace);
            return 1;
        }
        finally
        {
            // A game that stopped before its first frame still shows what it said.
            if (game?.WindowReady == true) Log.StartEcho();
            // After an orderly close the process ends at once: taking the GL driver, the window
            // and the sound device down one object at a time only kept it alive about 15 ms
            // longer. Anything else still disposes, which lets the workers finish first.
            if (game?.ClosedInOrder != true)
            {
                try { game?.Dispose(); }
                catch (Exception e) { Log.Warning($"Closing the window failed: {e.GetType().Name}"); }
            }
            Log.OpenFile(null);
        }
        return game.ExitCode;
    }

    /// <summary>The game's version, as the build stamped it from the repository's one <c>Version</c>.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static void Settle(Task? work)
    {
        try { work?.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
    }
}
