using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;

namespace Chompy.Engine;

/// <summary>
/// Pictures drawn from SVG files, kept on disk between runs so that a later launch shows its
/// first scene without drawing (or even loading) the vector renderer. An entry is named by a
/// hash of the file's content and the scale bucket it was drawn at, so a changed file is simply
/// drawn again and copies of the same build in other folders share their entries. Entries of
/// art the running build no longer has, and the least recently used of other scales beyond
/// <see cref="MaxBytes"/>, are removed (<see cref="Prune"/>). A folder that cannot be written,
/// or an entry that cannot be read, just means drawing as usual; deleting the folder at any
/// time is harmless; nothing here throws.
/// </summary>
public static class PictureCache
{
    // Bumped when the way pictures are drawn changes, so old entries are not used (and are pruned).
    private const int Version = 2;

    /// <summary>Entries of scales the running game does not use are removed, least recently used first, beyond this many bytes.</summary>
    public const long MaxBytes = 32L << 20;

    /// <summary>A read entry older than this gets its time renewed, so it counts as recently used.</summary>
    private static readonly TimeSpan TouchAfter = TimeSpan.FromHours(12);

    private static readonly object HashGate = new();
    // The content hash of each file, with the size and time it was taken at: a file is read and
    // hashed once a run, unless it changes.
    private static readonly Dictionary<string, (long Length, long Ticks, string Hash)> Hashes = new();
    private static readonly byte[] Magic = "CHPX"u8.ToArray();
    private const int HeaderSize = 12;

    /// <summary>Where entries live; null turns the cache off. Set by the host.</summary>
    public static string? Folder { get; set; }

    /// <summary>$XDG_CACHE_HOME/chompy/pictures, else ~/.cache/chompy/pictures.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "chompy", "pictures");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".cache", "chompy", "pictures");
    }

    /// <summary>True when no picture has been kept yet (or the cache is off).</summary>
    public static bool IsEmpty()
    {
        try
        {
            return Folder is null || !Directory.Exists(Folder) || !Directory.EnumerateFiles(Folder, "*.px").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    internal static bool Contains(string svgPath, int bucket) => EntryPath(svgPath, bucket) is { } entry && File.Exists(entry);

    internal static PixelImage? TryRead(string svgPath, int bucket)
    {
        if (EntryPath(svgPath, bucket) is not { } entry) return null;
        try
        {
            if (!File.Exists(entry)) return null;
            int w, h;
            byte[] pixels;
            // The pixels are read straight into the picture's own array: one large allocation, no copy.
            using (var fs = new FileStream(entry, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                if (fs.Length < HeaderSize || fs.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize
                    || !header[..4].SequenceEqual(Magic)) return Discard(entry, fs);
                w = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
                h = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
                if (w <= 0 || h <= 0 || w > SvgRasterizer.MaxSide || h > SvgRasterizer.MaxSide || fs.Length != HeaderSize + (long)w * h * 4) return Discard(entry, fs);
                pixels = GC.AllocateUninitializedArray<byte>(w * h * 4, pinned: PixelImage.Pinned);
                if (fs.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length) return Discard(entry, fs);
            }
            Touch(entry);
            return new PixelImage(w, h, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static void Write(string svgPath, int bucket, PixelImage image)
    {
        if (EntryPath(svgPath, bucket) is not { } entry) return;
        var tmp = entry + "." + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Height);
                fs.Write(header);
                fs.Write(image.Rgba);
            }
            File.Move(tmp, entry, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static PixelImage? Discard(string entry, FileStream open)
    {
        open.Dispose();
        return Discard(entry);
    }

    private static PixelImage? Discard(string entry)
    {
        try { File.Delete(entry); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static void Touch(string entry)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (now - File.GetLastWriteTimeUtc(entry) > TouchAfter) File.SetLastWriteTimeUtc(entry, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? EntryPath(string svgPath, int bucket)
    {
        var folder = Folder;
        if (folder is null) return null;
        return ContentName(svgPath) is { } content ? Path.Combine(folder, EntryName(content, bucket)) : null;
    }

    private static string EntryName(string content, int bucket) => string.Create(CultureInfo.InvariantCulture, $"{content}.{bucket}.px");

    /// <summary>The hash naming the file's content (and the cache's version); null when it cannot be read.</summary>
    private static string? ContentName(string svgPath)
    {
        try
        {
            var info = new FileInfo(svgPath);
            if (!info.Exists) return null;
            string full = info.FullName;
            long length = info.Length, ticks = info.LastWriteTimeUtc.Ticks;
            lock (HashGate)
                if (Hashes.TryGetValue(full, out var known) && known.Length == length && known.Ticks == ticks) return known.Hash;
            // A quick 128-bit hash: it only names the file, and needs no native crypto library loaded at start-up.
            var hasher = new XxHash128(Version);
            hasher.Append(File.ReadAllBytes(full));
            var hash = Convert.ToHexString(hasher.GetCurrentHash());
            lock (HashGate) Hashes[full] = (length, ticks, hash);
            return hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>What a prune removed and kept.</summary>
    public readonly record struct PruneResult(int Removed, long RemovedBytes, int Kept, long KeptBytes);

    /// <summary>
    /// Keeps the folder bounded: removes every entry that is not a picture of one of
    /// <paramref name="artFiles"/> as they are now (art of another build, files changed since,
    /// an older version of the cache, leftovers of writes cut short), then, least recently used
    /// first, entries of scales other than <paramref name="bucketInUse"/> until the folder holds
    /// at most <paramref name="maxBytes"/>. The running scale's entries all stay: they are the
    /// ones a later launch at this window size starts from.
    /// </summary>
    public static PruneResult Prune(IReadOnlyList<string> artFiles, int bucketInUse, long maxBytes = MaxBytes)
    {
        var folder = Folder;
        if (folder is null) return default;
        var contents = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in artFiles)
            if (ContentName(file) is { } name) contents.Add(name);
        int removed = 0, kept = 0;
        long removedBytes = 0, keptBytes = 0;
        var others = new List<(FileInfo File, long Length)>();
        try
        {
            if (!Directory.Exists(folder)) return default;
            var stale = DateTime.UtcNow - TimeSpan.FromMinutes(10);
            // Listed first: removing files while the directory is read may skip some.
            foreach (var info in new DirectoryInfo(folder).GetFiles())
            {
                bool ours = TryParse(info.Name, out var content, out int bucket) && contents.Contains(content);
                // A write in progress elsewhere is left alone for a while.
                bool recentTemporary = info.Name.EndsWith(".tmp", StringComparison.Ordinal) && info.LastWriteTimeUtc > stale;
                if (recentTemporary) continue;
                long length;
                // Another launch may have removed it since the listing.
                try { length = info.Length; }
                catch (FileNotFoundException) { continue; }
                if (!ours)
                {
                    if (Delete(info)) { removed++; removedBytes += length; }
                    continue;
                }
                kept++;
                keptBytes += length;
                if (bucket != bucketInUse) others.Add((info, length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PruneResult(removed, removedBytes, kept, keptBytes);
        }
        // A deleted file's info no longer answers, so sizes and times are taken before anything goes.
        others.Sort(static (a, b) => a.File.LastWriteTimeUtc.CompareTo(b.File.LastWriteTimeUtc));
        foreach (var (info, length) in others)
        {
            if (keptBytes <= maxBytes) break;
            if (!Delete(info)) continue;
            removed++;
            removedBytes += length;
            kept--;
            keptBytes -= length;
        }
        return new PruneResult(removed, removedBytes, kept, keptBytes);
    }

    /// <summary>
    /// <see cref="Prune(IReadOnlyList{string}, int, long)"/> for the SVG files under
    /// <paramref name="artFolder"/>, with one log line when it removed anything. For a worker.
    /// </summary>
    public static void Prune(string artFolder, int bucketInUse)
    {
        string[] files;
        try
        {
            // Without the art there is nothing to tell our entries by; better to keep them all.
            if (Folder is null || !Directory.Exists(artFolder)) return;
            files = Directory.GetFiles(artFolder, "*.svg", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var result = Prune(files, bucketInUse);
        if (result.Removed > 0)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Picture cache: {result.Removed} old pictures removed ({result.RemovedBytes / 1048576.0:F1} MB), {result.Kept} kept ({result.KeptBytes / 1048576.0:F1} MB)"));
    }

    private static bool TryParse(string name, out string content, out int bucket)
    {
        content = "";
        bucket = 0;
        // <32 hex digits>.<bucket>.px
        if (!name.EndsWith(".px", StringComparison.Ordinal)) return false;
        int dot = name.IndexOf('.');
        if (dot != 32 || name.Length < dot + 5) return false;
        content = name[..dot];
        return int.TryParse(name.AsSpan(dot + 1, name.Length - dot - 4), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out bucket);
    }

    private static bool Delete(FileInfo info)
    {
        try
        {
            info.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
