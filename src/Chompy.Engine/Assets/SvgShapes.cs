using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;

namespace Chompy.Engine;

/// <summary>
/// Reads named shapes out of a sprite's SVG file, so that what collides is what is drawn: the
/// points of a <c>&lt;polygon id="..."&gt;</c> (an outline to collide with) and the centre and
/// radius of a <c>&lt;circle id="..."&gt;</c> (a spot, such as a hole). Results are in the sprite's
/// local units: from its pivot, y up, at its pixels per unit. Only shapes without a transform on
/// them or on a group around them can be read; the SVG's viewBox is taken into account.
/// </summary>
public static class SvgShapes
{
    /// <summary>The polygon's corner points, in order; empty (with a log line) when there is no such polygon.</summary>
    public static Vector2[] Polygon(Sprite sprite, string id)
    {
        var doc = Read(sprite);
        var shape = doc is null ? null : Find(doc, id, "polygon", sprite);
        if (shape is null) return [];
        var numbers = Numbers(shape.Attribute("points")?.Value);
        if (numbers.Count < 6 || numbers.Count % 2 != 0)
        {
            Log.Warning($"SVG polygon {id} has no usable points: {sprite.SvgPath}");
            return [];
        }
        var map = Mapping(doc!, sprite);
        var points = new Vector2[numbers.Count / 2];
        for (int i = 0; i < points.Length; i++) points[i] = map(numbers[2 * i], numbers[2 * i + 1]);
        return points;
    }

    /// <summary>The circle's centre, with its radius in local units; the origin and 0 (with a log line) when there is no such circle.</summary>
    public static Vector2 Circle(Sprite sprite, string id, out float radius)
    {
        radius = 0f;
        var doc = Read(sprite);
        var shape = doc is null ? null : Find(doc, id, "circle", sprite);
        if (shape is null) return Vector2.Zero;
        float cx = Number(shape.Attribute("cx")?.Value), cy = Number(shape.Attribute("cy")?.Value), r = Number(shape.Attribute("r")?.Value);
        var map = Mapping(doc!, sprite);
        var centre = map(cx, cy);
        radius = Vector2.Distance(centre, map(cx + r, cy));
        return centre;
    }

    private static XDocument? Read(Sprite sprite)
    {
        if (sprite.SvgPath is not { } path)
        {
            Log.Warning($"Sprite {sprite.Name} has no SVG file to read shapes from");
            return null;
        }
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(path, settings);
            return XDocument.Load(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            SvgInfo.Warn("SVG file could not be read", path);
            return null;
        }
    }

    private static XElement? Find(XDocument doc, string id, string kind, Sprite sprite)
    {
        foreach (var e in doc.Descendants())
        {
            if ((string?)e.Attribute("id") != id) continue;
            if (e.Name.LocalName != kind)
            {
                Log.Warning($"SVG shape {id} is a {e.Name.LocalName}, not a {kind}: {sprite.SvgPath}");
                return null;
            }
            for (var x = e; x is not null; x = x.Parent)
            {
                if (x.Attribute("transform") is null) continue;
                Log.Warning($"SVG shape {id} lies under a transform and cannot be read: {sprite.SvgPath}");
                return null;
            }
            return e;
        }
        Log.Warning($"SVG shape {id} not found: {sprite.SvgPath}");
        return null;
    }

    /// <summary>From the file's user units (y down) to the sprite's local units (y up, from the pivot).</summary>
    private static Func<float, float, Vector2> Mapping(XDocument doc, Sprite sprite)
    {
        float vx = 0, vy = 0, vw = sprite.PixelWidth, vh = sprite.PixelHeight;
        var box = Numbers(doc.Root?.Attribute("viewBox")?.Value);
        if (box.Count == 4 && box[2] > 0 && box[3] > 0) (vx, vy, vw, vh) = (box[0], box[1], box[2], box[3]);
        float kx = sprite.PixelWidth / vw, ky = sprite.PixelHeight / vh, ppu = sprite.PixelsPerUnit;
        float px = sprite.Pivot.X * sprite.PixelWidth, py = sprite.Pivot.Y * sprite.PixelHeight;
        return (x, y) => new Vector2(((x - vx) * kx - px) / ppu, (sprite.PixelHeight - (y - vy) * ky - py) / ppu);
    }

    private static float Number(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static List<float> Numbers(string? text)
    {
        var list = new List<float>();
        if (text is null) return list;
        foreach (var part in text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return [];
            list.Add(v);
        }
        return list;
    }
}
