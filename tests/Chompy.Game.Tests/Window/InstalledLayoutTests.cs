/*
 * Runs the built game as a child process and judges it by its output and its log. One test
 * compares what --version prints with the version in the repository's build properties. The other
 * strips the assets from a private copy, starts it with the repository root as working folder, and
 * expects the log to report them missing. RepositoryRoot serves both, as the source of the version
 * and as the tempting folder.
 */
using System.Text.RegularExpressions;

namespace Chompy.Game.Tests.Window;

/// <summary>What an installed copy of the game relies on: its version, and assets found only where it is.</summary>
public sealed class InstalledLayoutTests : IDisposable
{
    private readonly TempFolder _temp = new("chompy-installed");

    public void Dispose() => _temp.Dispose();

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chompy.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests are not inside the repository.");
    }

    [Fact]
    public void Version_prints_the_repository_s_one_version()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var written = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A failed match gives an empty group, so a missing Version element stops here, before the
        // game starts.
        Assert.NotEmpty(written);

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(30), "--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Chompy {written}", run.Output.Trim());
    }

    [Fact]
    public void A_copy_without_its_assets_does_not_take_them_from_the_current_folder()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        using var copy = new GameCopy(Path.Combine(_temp.Path, "game"));
        // GameCopy makes this a real folder of links, so the recursive delete leaves the build's
        // own assets in place.
        Directory.Delete(Path.Combine(copy.Folder, "assets"), recursive: true);
        var data = Directory.CreateDirectory(Path.Combine(_temp.Path, "data")).FullName;

        // The repository's root has an assets folder of the right shape right there.
        DesktopProcess.RunDllIn(RepositoryRoot(), copy.Dll, TimeSpan.FromSeconds(90), null, "--exit-after", "0", "--data-dir", data);

        var log = File.ReadAllText(Path.Combine(data, "chompy.log"));
        Assert.Contains("Assets folder not found", log);
        Assert.DoesNotContain(Path.Combine(RepositoryRoot(), "assets"), log);
    }
}
