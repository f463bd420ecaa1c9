/*
 * Opens the bare window once and reports its first-frame time on standard error, exiting 0 when
 * measured, 1 when nothing was drawn, 2 on an exception.
 */
using Chompy.Bench.BareWindow;

try
{
    using var window = new BareWindow();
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
