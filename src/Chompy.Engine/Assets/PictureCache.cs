using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Chompy.Engine;

/// <summary>
/// Pictures drawn from SVG files, kept on disk between runs so that a later launch shows its
/// first scene without drawing (or even loading) the vector renderer. An entry is named by the
/// file's path, size and time of last change and the scale it was drawn at, so a changed file
/// is simply drawn again. A folder that cannot be written, or an entry that cannot be read,
/// just means drawing as usual; nothing here throws.
/// </summary>
public static class PictureCache
{
    // Bumped when the way pictures are drawn changes, so old entries are not used.
    private const int Version = 1;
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

    private static string? EntryPath(string svgPath, int bucket)
    {
        var folder = Folder;
        if (folder is null) return null;
        try
        {
            var info = new FileInfo(svgPath);
            if (!info.Exists) return null;
            var key = string.Create(CultureInfo.InvariantCulture, $"{Version}|{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}|{bucket}");
            // A quick 128-bit hash: it only names the file, and needs no native crypto library loaded at start-up.
            var hash = Convert.ToHexString(XxHash128.Hash(Encoding.UTF8.GetBytes(key)));
            return Path.Combine(folder, hash + ".px");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
