using System.Collections.Concurrent;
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
    // A shape read once, in the file's own units, with the file's viewBox. Scenes read their
    // shapes every time they are built, and the scene survey builds them first on a worker, so
    // the build that shows the scene maps numbers already read instead of parsing files.
    private sealed record RawShape(List<float> Numbers, List<float> ViewBox);

    private static readonly ConcurrentDictionary<(string Path, string Id, string Kind), RawShape?> Shapes = new();

    /// <summary>The polygon's corner points, in order; empty (with a log line) when there is no such polygon.</summary>
    public static Vector2[] Polygon(Sprite sprite, string id)
    {
        if (Shape(sprite, id, "polygon") is not { } shape) return [];
        var numbers = shape.Numbers;
        if (numbers.Count < 6 || numbers.Count % 2 != 0)
        {
            Log.Warning($"SVG polygon {id} has no usable points: {sprite.SvgPath}");
            return [];
        }
        var map = new Mapping(shape.ViewBox, sprite);
        var points = new Vector2[numbers.Count / 2];
        for (int i = 0; i < points.Length; i++) points[i] = map.ToLocal(numbers[2 * i], numbers[2 * i + 1]);
        return points;
    }

    /// <summary>The circle's centre, with its radius in local units; the origin and 0 (with a log line) when there is no such circle.</summary>
    public static Vector2 Circle(Sprite sprite, string id, out float radius)
    {
        radius = 0f;
        if (Shape(sprite, id, "circle") is not { } shape) return Vector2.Zero;
        float cx = shape.Numbers[0], cy = shape.Numbers[1], r = shape.Numbers[2];
        var map = new Mapping(shape.ViewBox, sprite);
        var centre = map.ToLocal(cx, cy);
        radius = Vector2.Distance(centre, map.ToLocal(cx + r, cy));
        return centre;
    }

    private static RawShape? Shape(Sprite sprite, string id, string kind)
    {
        if (sprite.SvgPath is not { } path)
        {
            Log.Warning($"Sprite {sprite.Name} has no SVG file to read shapes from");
            return null;
        }
        var key = (path, id, kind);
        if (Shapes.TryGetValue(key, out var known)) return known;
        RawShape? raw = null;
        if (Read(path) is { } doc && Find(doc, id, kind, sprite) is { } e)
        {
            var numbers = kind == "polygon"
                ? Numbers(e.Attribute("points")?.Value)
                : [Number(e.Attribute("cx")?.Value), Number(e.Attribute("cy")?.Value), Number(e.Attribute("r")?.Value)];
            raw = new RawShape(numbers, Numbers(doc.Root?.Attribute("viewBox")?.Value));
        }
        // A shape that is missing stays missing; it is said once, not at every build.
        return Shapes.GetOrAdd(key, raw);
    }

    private static XDocument? Read(string path)
    {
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
    private readonly struct Mapping
    {
        private readonly float _vx, _vy, _kx, _ky, _ppu, _px, _py, _height;

        public Mapping(List<float> viewBox, Sprite sprite)
        {
            float vx = 0, vy = 0, vw = sprite.PixelWidth, vh = sprite.PixelHeight;
            if (viewBox.Count == 4 && viewBox[2] > 0 && viewBox[3] > 0) (vx, vy, vw, vh) = (viewBox[0], viewBox[1], viewBox[2], viewBox[3]);
            (_vx, _vy) = (vx, vy);
            _kx = sprite.PixelWidth / vw;
            _ky = sprite.PixelHeight / vh;
            _ppu = sprite.PixelsPerUnit;
            _px = sprite.Pivot.X * sprite.PixelWidth;
            _py = sprite.Pivot.Y * sprite.PixelHeight;
            _height = sprite.PixelHeight;
        }

        public Vector2 ToLocal(float x, float y) => new(((x - _vx) * _kx - _px) / _ppu, (_height - (y - _vy) * _ky - _py) / _ppu);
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
