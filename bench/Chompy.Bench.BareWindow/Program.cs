using System.Globalization;
using Chompy.Bench.BareWindow;

// Chompy.Bench.BareWindow [width height [seconds]]: the window's size (default 540 x 960) and how
// long it stays after its first frame (default: it closes at once).
int width = 540, height = 960;
double stay = 0;
if (args.Length is 1 or > 3
    || (args.Length >= 2 && (!int.TryParse(args[0], out width) || !int.TryParse(args[1], out height) || width < 1 || height < 1))
    || (args.Length == 3 && (!double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out stay) || stay < 0)))
{
    Console.Error.WriteLine("usage: Chompy.Bench.BareWindow [width height [seconds]]");
    return 2;
}
try
{
    using var window = new BareWindow(width, height, stay);
    window.Run();
    if (window.FirstFrameMilliseconds is not { } ms)
    {
        Console.Error.WriteLine("The bare window closed before drawing a frame.");
        return 1;
    }
    Console.Error.WriteLine($"First frame drawn {ms:F0} ms after the process started");
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine($"The bare window could not be opened: {e.GetType().Name}: {e.Message}");
    return 2;
}
