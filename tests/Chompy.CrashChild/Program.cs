using Chompy.Engine;

// Usage: Chompy.CrashChild <data-dir> <key> <value>
// Sets the value from a component's Update, lets the frame end, says so, then waits to be killed.
// Usage: Chompy.CrashChild --stuck-after-fatal <exit code>
// Arms the exit watchdog as the window does after a fatal error, then hangs as a stuck driver would.
if (args.Length == 2 && args[0] == "--stuck-after-fatal")
{
    Chompy.Desktop.ExitWatchdog.Arm(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromSeconds(1));
    Console.Out.WriteLine("stuck");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
}
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Chompy.CrashChild <data-dir> <key> <value>");
    return 2;
}

var registry = new SceneRegistry().Add(0, "Child", () => new SceneObject("Setter").AddComponent<Setter>());
var engine = new Engine(registry, PrefStore.Open(args[0]));
Setter.Key = args[1];
Setter.Value = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
engine.LoadNow(registry.Find(0)!);
engine.Step(1.0 / 60);
Console.Out.WriteLine("frame-ended");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;

internal sealed class Setter : Component
{
    public static string Key = "";
    public static int Value;

    protected override void Update() => Prefs.SetInt(Key, Value);
}
