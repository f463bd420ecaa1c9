using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Makes <see cref="Sprite"/>s from the SVG files under assets/art. The size comes from the file
/// itself, so bounds and layout work without a window; the host rasterises the pictures.
/// Every sprite made is also listed in <see cref="Loaded"/>, so the host can rasterise a scene's
/// art right after the scene is built, before its first frame is drawn.
/// </summary>
public static class ArtLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string Path, Vector2 Pivot), Sprite> Cache = new();
    private static readonly List<Sprite> LoadedList = new();

    /// <summary>
    /// The sprite for a file under assets/art, e.g. "ui/button_play" (".svg" may be left out).
    /// The same file and pivot give the same sprite. A missing file gives a 100 x 100 sprite that
    /// draws nothing, with a log line.
    /// </summary>
    public static Sprite Load(string artPath, Vector2? pivot = null)
    {
        var relative = artPath.Replace('\\', '/');
        if (!relative.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) relative += ".svg";
        var full = Assets.PathOf("art/" + relative);
        return LoadFile(full, relative[..^4], pivot);
    }

    /// <summary>The sprite for an SVG file anywhere on disk.</summary>
    public static Sprite LoadFile(string svgPath, string? name = null, Vector2? pivot = null)
    {
        var full = Path.GetFullPath(svgPath);
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        Sprite? sprite;
        lock (Gate)
        {
            if (!Cache.TryGetValue((full, p), out sprite))
            {
                var size = SvgInfo.ReadSize(full);
                // A file that is there but damaged has already been named by the size reader.
                if (size is null && !File.Exists(full)) Log.Warning($"Sprite picture missing: {name ?? Path.GetFileNameWithoutExtension(full)}");
                var (w, h) = size ?? (100f, 100f);
                sprite = new Sprite(name ?? Path.GetFileNameWithoutExtension(full), w, h, svgPath: full, pivot: p);
                Cache[(full, p)] = sprite;
                LoadedList.Add(sprite);
            }
        }
        // A scene being built or surveyed on this thread notes what it used.
        SceneNeeds.Note(sprite);
        return sprite;
    }

    /// <summary>How many sprites have been made so far; <see cref="LoadedAt"/> reads them in order.</summary>
    public static int LoadedCount
    {
        get { lock (Gate) return LoadedList.Count; }
    }

    public static Sprite LoadedAt(int index)
    {
        lock (Gate) return LoadedList[index];
    }

    /// <summary>A copy of every sprite made so far, in the order they were made.</summary>
    public static IReadOnlyList<Sprite> Loaded
    {
        get { lock (Gate) return LoadedList.ToArray(); }
    }
}
