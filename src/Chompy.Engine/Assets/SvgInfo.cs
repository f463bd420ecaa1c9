using System.Globalization;
using System.Xml;

namespace Chompy.Engine;

/// <summary>Reads an SVG file's size in pixels from its root element, without drawing it.</summary>
public static class SvgInfo
{
    private static readonly HashSet<string> Reported = new();

    /// <summary>
    /// The width and height of the picture: the <c>width</c> and <c>height</c> attributes when they
    /// are plain lengths, else the <c>viewBox</c>. Null (with a log line) when the file is missing,
    /// unreadable or gives no size.
    /// </summary>
    public static (float Width, float Height)? ReadSize(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return ReadSize(stream) ?? Fail("SVG file gives no size", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            return Fail(e is FileNotFoundException or DirectoryNotFoundException ? "SVG file not found" : "SVG file could not be read", path);
        }

        static (float, float)? Fail(string line, string path)
        {
            Warn(line, path);
            return null;
        }
    }

    /// <summary>
    /// Logs what is wrong with an SVG file, naming it, once per file: reading its size and
    /// drawing it later meet the same fault.
    /// </summary>
    internal static void Warn(string problem, string path)
    {
        lock (Reported)
            if (!Reported.Add(Path.GetFullPath(path))) return;
        Log.Warning($"{problem}: {path}");
    }

    /// <summary>Lets every file be reported again (its contents may have changed).</summary>
    internal static void ForgetReported()
    {
        lock (Reported) Reported.Clear();
    }

    /// <summary>As <see cref="ReadSize(string)"/>, from a stream; null when no size can be found.</summary>
    public static (float Width, float Height)? ReadSize(Stream stream)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(stream, settings);
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return null;

        float? w = Length(reader.GetAttribute("width"));
        float? h = Length(reader.GetAttribute("height"));
        var box = ViewBox(reader.GetAttribute("viewBox"));
        if (w is null && h is null && box is null) return null;
        if (box is { } b)
        {
            // One given side with a viewBox keeps the box's proportions.
            if (w is null && h is not null) w = h * b.W / b.H;
            if (h is null && w is not null) h = w * b.H / b.W;
            w ??= b.W;
            h ??= b.H;
        }
        if (w is not > 0 || h is not > 0) return null;
        return (w.Value, h.Value);
    }

    private static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var s = text.Trim();
        if (s.EndsWith('%')) return null;
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;
    }

    private static (float W, float H)? ViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ||
            !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
            return null;
        return (w, h);
    }
}
