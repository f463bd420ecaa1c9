/*
 * Checks how SvgShapes reads named polygons and circles out of a sprite's SVG file and turns them
 * into the sprite's local units. Write puts the SVG text in a temporary file and loads it as a
 * sprite with the pivot asked for; the shape is then looked up by its id. A shape that cannot be
 * read gives an empty result and a warning, so the tests look at the shared Log too, which the
 * constructor clears.
 */
using System.Numerics;
using System.Text;

namespace Chompy.Engine.Tests.Assets;

public sealed class SvgShapesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-shapes-" + Guid.NewGuid().ToString("N"));

    public SvgShapesTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Clear();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Sprite Write(string svg, Vector2? pivot = null)
    {
        // A new name for each file, so no two sprites in a test share a path.
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(path, svg, Encoding.UTF8);
        return ArtLibrary.LoadFile(path, pivot: pivot);
    }

    /// <summary>
    /// The same shapes go under each root element, so only the size, the viewBox and the pivot
    /// change the numbers expected.
    /// </summary>
    private const string Shapes = """
        <polygon id="edge" points="0,0 200,0 200,100"/>
        <circle id="hole" cx="150" cy="50" r="20"/>
        """;

    /// <summary>
    /// A point is moved by the viewBox origin, scaled to picture pixels, measured from the pivot
    /// with y turned up, and divided by 100. With the centre pivot (200,100) gives (200 - 100) /
    /// 100 = 1 and (50 - 100) / 100 = -0.5. A viewBox starting at (-100,-50) moves it to (300,150),
    /// which gives (2,-1): points outside the picture are kept.
    /// </summary>
    public static TheoryData<string, string, Vector2, Vector2[], Vector2, float> Files => new()
    {
        {
            "centre pivot, 100 px a unit",
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">""", new(0.5f, 0.5f),
            [new(-1, 0.5f), new(1, 0.5f), new(1, -0.5f)], new(0.5f, 0), 0.2f
        },
        {
            "bottom-left pivot",
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">""", new(0, 0),
            [new(0, 1), new(2, 1), new(2, 0)], new(1.5f, 0.5f), 0.2f
        },
        {
            "a viewBox twice the size of the picture",
            """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 200 100">""", new(0.5f, 0.5f),
            [new(-0.5f, 0.25f), new(0.5f, 0.25f), new(0.5f, -0.25f)], new(0.25f, 0), 0.1f
        },
        {
            "a viewBox that does not start at the origin",
            """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="-100 -50 200 100">""", new(0.5f, 0.5f),
            [new(0, 0), new(2, 0), new(2, -1)], new(1.5f, -0.5f), 0.2f
        },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Shapes_come_out_in_local_units_from_the_pivot_with_y_up(string name, string root, Vector2 pivot, Vector2[] corners, Vector2 centre, float radius)
    {
        var sprite = Write(root + Shapes + "</svg>", pivot);

        // The corners must match exactly and in the order of the points attribute; the radius is
        // compared to five decimals.
        Assert.True(corners.SequenceEqual(SvgShapes.Polygon(sprite, "edge")), name);
        Assert.Equal(centre, SvgShapes.Circle(sprite, "hole", out float r));
        Assert.Equal(radius, r, 5);
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Each body spoils the lookup of "edge" in one way. The message ends where the test appends
    /// the sprite's path.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "no such id", """<polygon id="other" points="0,0 1,0 1,1"/>""", "SVG shape edge not found: " },
        { "not a polygon", """<rect id="edge" width="10" height="10"/>""", "SVG shape edge is a rect, not a polygon: " },
        { "under a moved group", """<g transform="translate(10 0)"><polygon id="edge" points="0,0 10,0 10,10"/></g>""", "SVG shape edge lies under a transform and cannot be read: " },
        { "too few points", """<polygon id="edge" points="0,0 10,0"/>""", "SVG polygon edge has no usable points: " },
        { "a point that is not a number", """<polygon id="edge" points="0,0 10,0 10,ten"/>""", "SVG polygon edge has no usable points: " },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_shape_that_cannot_be_read_gives_no_points_and_says_why(string name, string body, string line)
    {
        var sprite = Write("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10">""" + body + "</svg>");

        // One bad number leaves the whole polygon empty; the points before it are not returned.
        Assert.True(SvgShapes.Polygon(sprite, "edge").Length == 0, name);
        Assert.Equal([new LogEntry(LogLevel.Warning, line + sprite.SvgPath)], Log.Entries);
    }

    [Fact]
    public void A_missing_circle_reads_as_the_origin_with_no_size()
    {
        var sprite = Write("""<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><circle id="a" cx="1" cy="1" r="1"/></svg>""");
        // The file has a circle, but under another id. The origin could also be a real centre, so
        // the radius of zero and the warning are what tell a missing circle apart.
        Assert.Equal(Vector2.Zero, SvgShapes.Circle(sprite, "b", out float r));
        Assert.Equal(0f, r);
        Assert.Single(Log.Lines);
    }
}
