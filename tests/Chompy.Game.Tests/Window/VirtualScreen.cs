using System.Diagnostics;

namespace Chompy.Game.Tests.Window;

/// <summary>
/// An X server of a chosen size of the test's own (Xvfb), for window tests that depend on the
/// display: the window's opening size, or real mouse clicks sent with xdotool.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;
    private readonly List<Process> _helpers = new();

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value of this screen, such as ":5".</summary>
    public string Display { get; }

    /// <summary>Why a screen of our own cannot be started here, or null.</summary>
    public static string? MissingReason(bool needsXdotool = false, bool needsWindowManager = false)
    {
        if (OnPath("Xvfb") is null) return "Xvfb is not installed (apt-get install xvfb).";
        if (needsXdotool && OnPath("xdotool") is null) return "xdotool is not installed (apt-get install xdotool).";
        if (needsWindowManager && (OnPath("openbox") is null || OnPath("wmctrl") is null))
            return "openbox and wmctrl are not installed (apt-get install openbox wmctrl).";
        return null;
    }

    /// <summary>
    /// Starts a window manager on this screen, which turns Alt+F4 and wmctrl's close into the
    /// window's close request, as a desktop does; it ends with the screen.
    /// </summary>
    public void StartWindowManager()
    {
        var info = new ProcessStartInfo(OnPath("openbox")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = Display;
        var wm = Process.Start(info)!;
        wm.OutputDataReceived += static (_, _) => { };
        wm.ErrorDataReceived += static (_, _) => { };
        wm.BeginOutputReadLine();
        wm.BeginErrorReadLine();
        _helpers.Add(wm);
    }

    public static VirtualScreen Start(int width, int height)
    {
        // -displayfd lets the server pick a free display number and tell us which.
        var info = new ProcessStartInfo(OnPath("Xvfb")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return new VirtualScreen(server, ":" + line.Result.Trim());
    }

    /// <summary>Runs a program on this screen and returns what it printed, or throws if it fails.</summary>
    public string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        foreach (var helper in _helpers)
        {
            try { if (!helper.HasExited) helper.Kill(); }
            catch (InvalidOperationException) { }
            helper.Dispose();
        }
        try { if (!_server.HasExited) _server.Kill(); }
        catch (InvalidOperationException) { }
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
