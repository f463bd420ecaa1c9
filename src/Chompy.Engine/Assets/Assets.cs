namespace Chompy.Engine;

/// <summary>
/// Where the game's files (art, sounds, fonts) are: next to the program (the build copies
/// assets/ next to every binary, and the packages keep it there), in a macOS bundle's Resources,
/// or, for a program built inside the repository without that copy, the repository's own. Never
/// the current folder: an installed game started from anywhere must not pick up stray files.
/// </summary>
public static class Assets
{
    private static readonly object Gate = new();
    private static string? _root;

    /// <summary>The assets folder. Set it to point a test or a tool somewhere else.</summary>
    public static string Root
    {
        get
        {
            lock (Gate) return _root ??= Locate();
        }
        set
        {
            lock (Gate) _root = Path.GetFullPath(value);
        }
    }

    /// <summary>The full path of a file under the assets folder ("art/ui/button_play.svg").</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('\\', '/'));

    /// <summary>The assets folder for a program in <paramref name="programFolder"/>, or null when there is none.</summary>
    public static string? Find(string programFolder)
    {
        var program = new DirectoryInfo(Path.TrimEndingDirectorySeparator(Path.GetFullPath(programFolder)));
        var beside = Path.Combine(program.FullName, "assets");
        if (IsAssets(beside)) return beside;
        // Chompy.app/Contents/MacOS/<program> keeps its files in Chompy.app/Contents/Resources.
        if (program.Parent is { } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources", "assets");
            if (IsAssets(resources)) return resources;
        }
        for (var dir = program; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)) && IsAssets(candidate)) return candidate;
        }
        return null;
    }

    // The file that tells the repository's root from any other folder with an assets/ in it.
    private const string RepositoryMarker = "Chompy.sln";

    private static bool IsAssets(string folder) => Directory.Exists(Path.Combine(folder, "art"));

    private static string Locate()
    {
        if (Find(AppContext.BaseDirectory) is { } found) return found;
        Log.Warning("Assets folder not found; pictures and sounds will be missing");
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
