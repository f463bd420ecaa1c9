using System.Diagnostics;

namespace Chompy.Desktop;

/// <summary>
/// Once a fatal error is logged the process must end, whatever the graphics driver does while the
/// window closes (closing a software GL context has been seen to hang). Armed after the error, it
/// ends the process with the given code if it is still alive after the grace period.
/// </summary>
public static class ExitWatchdog
{
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(3);

    public static void Arm(int exitCode, TimeSpan grace)
    {
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(grace);
            // Exit runs the shutdown handlers, which can themselves wait on the stuck thread; the
            // second thread does not wait for them.
            var last = new Thread(() =>
            {
                Thread.Sleep(grace);
                Process.GetCurrentProcess().Kill();
            }) { IsBackground = true, Name = "exit watchdog (kill)" };
            last.Start();
            Console.Error.Flush();
            Environment.Exit(exitCode);
        })
        { IsBackground = true, Name = "exit watchdog" };
        watchdog.Start();
    }
}
