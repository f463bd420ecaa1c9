using System.Diagnostics;

namespace Chompy.Game.Tests.Window;

/// <summary>Runs the built desktop game as a child process (one MonoGame game per process, never in the test run itself).</summary>
public static class DesktopProcess
{
    /// <summary>Why window tests cannot run here, or null when a display is there.</summary>
    public static string? NoDisplayReason()
    {
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x || wayland ? null : "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run the tests under xvfb-run -a).";
    }

    /// <summary>The desktop game's dll built with the same configuration as these tests.</summary>
    public static string Locate()
    {
        // .../tests/Chompy.Game.Tests/bin/<config>/net10.0/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, config = here.Parent!.Name;
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Chompy.Desktop", "bin", config, framework, "Chompy.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"The desktop game is not built for {config}/{framework}.");
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Starts the game with these arguments and a null sound device, and waits for it to end.</summary>
    public static Result Run(TimeSpan limit, params string[] args) => Run(limit, null, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with the child's environment changed first.</summary>
    public static Result Run(TimeSpan limit, Action<IDictionary<string, string?>>? environment, params string[] args) => RunDll(Locate(), limit, environment, args);

    /// <summary>As <see cref="Run(TimeSpan, Action{IDictionary{string, string?}}?, string[])"/>, starting the game's dll from another folder (see <see cref="GameCopy"/>).</summary>
    public static Result RunDll(string dll, TimeSpan limit, Action<IDictionary<string, string?>>? environment, params string[] args) =>
        RunDllIn(null, dll, limit, environment, args);

    /// <summary>As <see cref="RunDll"/>, with the child's working folder set (null: this process's).</summary>
    public static Result RunDllIn(string? workingFolder, string dll, TimeSpan limit, Action<IDictionary<string, string?>>? environment, params string[] args)
    {
        using var process = StartDll(dll, environment, args, workingFolder);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {limit.TotalSeconds} s. Errors so far: {errors}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>Starts the game and returns at once; the caller reads its output and ends it.</summary>
    public static Process Start(Action<IDictionary<string, string?>>? environment, params string[] args) => StartDll(Locate(), environment, args);

    private static Process StartDll(string dll, Action<IDictionary<string, string?>>? environment, string[] args, string? workingFolder = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        // The game keeps drawn pictures in the user's cache folder; tests keep theirs apart.
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "chompy-test-cache");
        environment?.Invoke(info.Environment);
        return Process.Start(info)!;
    }
}
