using System.Diagnostics;

namespace Chompy.Engine.Tests.Hosting;

/// <summary>The window's watchdog, tried on a child process that hangs after a fatal error as a stuck GL driver did.</summary>
public sealed class ExitWatchdogTests
{
    [Fact]
    public void A_process_stuck_after_a_fatal_error_still_ends_with_its_exit_code()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Chompy.CrashChild.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add("--stuck-after-fatal");
        psi.ArgumentList.Add("3");
        using var p = Process.Start(psi)!;
        Assert.Equal("stuck", p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult());
        bool ended = p.WaitForExit(TimeSpan.FromSeconds(30));
        if (!ended) p.Kill();
        Assert.True(ended, "the watchdog did not end the stuck process");
        Assert.Equal(3, p.ExitCode);
    }
}
