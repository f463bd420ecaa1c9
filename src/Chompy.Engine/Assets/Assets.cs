namespace Chompy.Engine;

/// <summary>
/// Where the game's files (art, sounds, fonts) are. The build copies assets/ next to every
/// binary; a run from inside the repository without that copy still finds the repository's own.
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

    private static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, "art"))) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "art"))) return candidate;
            }
        }
        Log.Warning("Assets folder not found; pictures and sounds will be missing");
        return beside;
    }
}
