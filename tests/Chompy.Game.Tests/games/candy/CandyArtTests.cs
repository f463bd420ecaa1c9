/*
 * Draws the candy parts and the needle from their SVG files and compares the pixels with the
 * polygons and circles that SvgShapes reads for the same sprites. Points are in the sprite's local
 * units, with y upwards, and PixelAt turns them into pixels of the drawn image. IsPlum judges a
 * colour, while Inside and DistanceToOutline work on the shapes alone. The candy test runs once
 * for each part of each design, with its rows taken from CandyScene.Designs.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>
/// The candy pictures and the shapes the game reads from them agree: the edge the needle collides
/// with is the plum outline the child sees, and the holes are real see-through holes, far enough
/// out from the candy that the tip can go through without the needle scraping it.
/// </summary>
public class CandyArtTests
{
    private static readonly Color Plum = Color.FromHex("#3B2150");

    /// <summary>
    /// The design's name travels with the picture so that the test can find the design's first part
    /// and compare canvas sizes.
    /// </summary>
    public static TheoryData<string, string> Parts()
    {
        var data = new TheoryData<string, string>();
        foreach (var design in CandyScene.Designs)
            foreach (var piece in design.Parts)
                data.Add(design.Name, piece.Art);
        return data;
    }

    /// <summary>The picture's pixel under a point in the sprite's local units.</summary>
    private static Color PixelAt(PixelImage image, Sprite sprite, Vector2 local)
    {
        // Image pixels per sprite pixel. It is taken from the width alone, so the image must be
        // scaled alike both ways.
        float k = image.Width / sprite.PixelWidth;
        // Pixel n covers n to n + 1 with its centre at n + 0.5, hence the half taken off: a point
        // 75.5 pixels from the left is pixel 75.
        int x = (int)MathF.Round((local.X * sprite.PixelsPerUnit + sprite.PixelWidth * sprite.Pivot.X) * k - 0.5f);
        // Rows count downwards while local y grows upwards. The pivot is measured from the bottom:
        // at height 100 and pivot 0.25 it lies 75 pixels below the top.
        int y = (int)MathF.Round((sprite.PixelHeight * (1 - sprite.Pivot.Y) - local.Y * sprite.PixelsPerUnit) * k - 0.5f);
        // A point on the border can round to one past the last pixel; it then reads the border
        // pixel instead of running out of the array.
        x = Math.Clamp(x, 0, image.Width - 1);
        y = Math.Clamp(y, 0, image.Height - 1);
        int i = (y * image.Width + x) * 4;
        var px = image.Rgba;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// A tolerance of 0.12 is about 30 steps of 255 in each channel, and the pixel must be nearly
    /// opaque as well.
    /// </summary>
    private static bool IsPlum(Color c) =>
        c.A > 0.9f && MathF.Abs(c.R - Plum.R) < 0.12f && MathF.Abs(c.G - Plum.G) < 0.12f && MathF.Abs(c.B - Plum.B) < 0.12f;

    /// <summary>
    /// Takes the nearest point on each side of the closed outline. The clamp holds that point
    /// between the side's two ends. Neighbouring corners must differ, because a side without length
    /// would divide zero by zero.
    /// </summary>
    private static float DistanceToOutline(Vector2 p, Vector2[] outline)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Counts the sides crossed by a line running from the point towards greater x: an odd number
    /// means inside.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] outline)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            // The first half holds only if the side's ends lie on different sides of the point's
            // height, so the division after it never meets a level side.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_edge_runs_along_the_drawn_outline_and_both_holes_are_open_and_clear_of_the_candy(string design, string art)
    {
        var sprite = Art.Sprite(art);
        var outline = SvgShapes.Polygon(sprite, Art.Candy.EdgeShape);
        var a = SvgShapes.Circle(sprite, Art.Candy.HoleA, out float ra);
        var b = SvgShapes.Circle(sprite, Art.Candy.HoleB, out float rb);
        var image = SvgRasterizer.Rasterize(sprite.SvgPath!, 1f);
        Assert.NotNull(image);
        Assert.True(outline.Length >= 8, $"{art}: {outline.Length} corners");

        // Along every side of the outline, every tenth of a unit: the plum line is there.
        int samples = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            // A side 0.35 long gets 3 samples, and one shorter than 0.1 still gets one. The far
            // end is left to the next side, which starts there.
            int steps = Math.Max(1, (int)(Vector2.Distance(p, q) / 0.1f));
            for (int s = 0; s < steps; s++)
            {
                var at = Vector2.Lerp(p, q, s / (float)steps);
                Assert.True(IsPlum(PixelAt(image, sprite, at)), $"{art}: no outline under the edge at {at}");
                samples++;
            }
        }
        Assert.True(samples > 30);

        foreach (var (hole, r, name) in new[] { (a, ra, "hole_a"), (b, rb, "hole_b") })
        {
            Assert.True(r > 0.1f, $"{art}: {name} has radius {r}");
            Assert.True(PixelAt(image, sprite, hole).A < 0.1f, $"{art}: {name} is not see-through");
            Assert.True(PixelAt(image, sprite, hole + new Vector2(r + 0.08f, 0)).A > 0.9f, $"{art}: {name} has no ring");
            Assert.False(Inside(hole, outline), $"{art}: {name} lies on the candy");
            // Measured from the hole's centre: with a radius of 0.2, at least 0.3 stays free
            // between hole and candy.
            Assert.True(DistanceToOutline(hole, outline) > 0.5f, $"{art}: {name} is {DistanceToOutline(hole, outline)} from the candy");
        }
        Assert.True(Vector2.Distance(a, b) > 0.8f, $"{art}: the holes are {Vector2.Distance(a, b)} apart");

        // A design's parts share one canvas, so each falls where it belongs in the whole candy.
        var first = Art.Sprite(CandyScene.Designs.Single(d => d.Name == design).Parts[0].Art);
        Assert.Equal((first.PixelWidth, first.PixelHeight), (sprite.PixelWidth, sprite.PixelHeight));
    }

    [Fact]
    public void The_needle_has_a_see_through_eye_its_tip_at_the_top_and_an_outline_round_both()
    {
        var sprite = Art.Sprite(Art.Candy.Needle);
        var body = SvgShapes.Polygon(sprite, Art.Candy.NeedleBody);
        var tip = SvgShapes.Circle(sprite, Art.Candy.NeedleTip, out float tipRadius);
        var eye = SvgShapes.Circle(sprite, Art.Candy.NeedleEye, out _);
        var image = SvgRasterizer.Rasterize(sprite.SvgPath!, 1f)!;

        float top = body.Max(p => p.Y);
        Assert.True(Inside(tip, body));
        // The tip circle's centre must sit about one radius below the needle's highest point, so
        // that the circle ends near the top.
        Assert.InRange(top - tip.Y, tipRadius * 0.5f, tipRadius * 1.5f);
        Assert.True(Inside(eye, body));
        Assert.True(PixelAt(image, sprite, eye).A < 0.1f, "the eye is not see-through");
        Assert.True(IsPlum(PixelAt(image, sprite, new Vector2(0, top - 0.01f))), "no outline at the tip");
        Assert.True(eye.Y < body.Min(p => p.Y) + 0.7f, "the eye is not near the blunt end");
    }
}
