using System.ComponentModel;
using System.Diagnostics;

namespace Chompy.Engine;

/// <summary>Starts the desktop's link opener as a child process, without a shell in between.</summary>
public sealed class ProcessLinkLauncher : ILinkLauncher
{
    private const int NoSuchFile = 2;

    public void Launch(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            // The opener hands the link to the browser and exits; the runtime reaps it, we do not wait.
            using var process = Process.Start(start);
            if (process is null) Log.Warning("Link not opened: the link opener did not start");
        }
        catch (Win32Exception e) when (e.NativeErrorCode == NoSuchFile)
        {
            Log.Warning("Link not opened: no program to open links (" + program + ")");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // The program is there but could not be started (an argument too long for the system, no permission): say what.
            Log.Warning("Link not opened: " + program + " could not be started (" + e.Message + ")");
        }
    }
}
