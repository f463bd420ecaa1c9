using Chompy.Bench.Window;
using Chompy.Desktop;
using Chompy.Engine;

// Chompy.Bench.Window paint  [sprites] [--one-picture]   compose and paint times per frame, the desktop's painter
// Chompy.Bench.Window finish [sprites] [--one-picture]   the same, each frame read back so the rasteriser has finished it
// Chompy.Bench.Window game   [sprites] [--one-picture]   the game's own window class on the same scene, with --frame-stats
// Chompy.Bench.Window yesno  [character | player | change] the Yes/No game in the game's window, with --frame-stats
// Chompy.Bench.Window loop   <data dir> [--resize]       the game's window class playing the game's loop, each scene change logged
const string Usage = "usage: Chompy.Bench.Window [paint | finish | game] [sprites] [--one-picture] | yesno [character | player | change] | loop <data dir> [--resize]";
string mode = args.Length > 0 ? args[0] : "paint";
if (mode == "yesno") return YesNoWindow.Run(args.Length > 1 ? args[1] : "character");
if (mode == "loop")
{
    if (args.Length < 2 || args.Skip(2).Any(a => a != "--resize"))
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }
    try
    {
        return GameLoop.Run(Path.GetFullPath(args[1]), args.Contains("--resize"));
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"The game loop could not run: {e.GetType().Name}: {e.Message}");
        return 2;
    }
}
int sprites = 500;
bool onePicture = false;
foreach (var a in args.Skip(1))
{
    if (a == "--one-picture") onePicture = true;
    else if (!int.TryParse(a, out sprites) || sprites < 1)
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
var registry = SpriteField.Registry(sprites, onePicture);

try
{
    return Run(mode, sprites, registry);
}
catch (Exception e)
{
    Console.Error.WriteLine($"The benchmark window could not run: {e.GetType().Name}: {e.Message}");
    return 2;
}

static int Run(string mode, int sprites, SceneRegistry registry)
{
    const int WarmupFrames = 120, Frames = 600;
    switch (mode)
    {
        case "paint" or "finish":
        {
            bool finish = mode == "finish";
            using var window = new PaintWindow(registry, WarmupFrames, Frames, finish);
            window.Run();
            if (window.Total.Count == 0)
            {
                Console.Error.WriteLine("The window closed before any frame was measured.");
                return 1;
            }
            Console.WriteLine($"OpenGL renderer: {window.Renderer}");
            Console.WriteLine($"{sprites} sprites of {window.Pictures} pictures, {window.Commands} draw commands a frame, {window.Total.Count} frames after {WarmupFrames} warm-up frames");
            Console.WriteLine($"  engine step (not part of the figure):    {window.Step.Summary()}");
            Console.WriteLine($"  compose (FrameComposer.Compose):        {window.Compose.Summary()}");
            Console.WriteLine($"  paint (DrawListPainter into the target): {window.Paint.Summary()}");
            if (finish)
            {
                Console.WriteLine($"  wait for the finished picture:          {window.Finish.Summary()}");
            }
            Console.WriteLine($"  compose + paint{(finish ? " + finish" : "")}:{new string(' ', finish ? 15 : 24)}{window.Total.Summary()}");
            Console.WriteLine($"  frame to frame (all, screen included):   {window.Interval.Summary()}");
            return 0;
        }
        case "game":
        {
            // The game's window class with this scene in place of the game's own, so the figure is the
            // real frame: stepping the engine, composing, painting and copying the playfield to the back
            // buffer (the wait for the screen left out).
            var data = Directory.CreateTempSubdirectory("chompy-bench-");
            var options = LaunchOptions.Parse(["--data-dir", data.FullName, "--frame-stats", "--exit-after", "12"], out var error)
                ?? throw new InvalidOperationException(error);
            var settings = new HostSettings { DataDir = data.FullName, Headless = false };
            Log.EchoToConsole = true;
            var warmUp = Task.Run(SvgRasterizer.WarmUp);
            try
            {
                using var game = new ChompyGame(registry, registry.All[0], settings, options, warmUp);
                game.Run();
                // Only warnings reach the terminal by themselves; the figures are information lines of the log.
                foreach (var e in Log.Entries)
                    if (e.Message.StartsWith("Frame stats:", StringComparison.Ordinal) || e.Message.StartsWith("Start scene ready", StringComparison.Ordinal)) Console.WriteLine(e);
                return game.ExitCode;
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
