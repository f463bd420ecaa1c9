/*
 * Checks how SVG files become sprites: reading the size from the markup, rasterising at a scale,
 * sharing pictures, and coping with missing or broken files. Each test gets its own temporary
 * folder, into which a helper writes small SVG texts. Loading yields a sprite with a size and
 * path, and rasterising that path yields the pixels or null. The log is static, so tests that read
 * it clear it first.
 */
using System.Text;

namespace Chompy.Engine.Tests.Rendering;

public class SvgArtTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from sharing files, which also matters because
    /// rasterised pictures are shared by path.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-svg-" + Guid.NewGuid().ToString("N"));

    public SvgArtTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, string svg)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, svg, Encoding.UTF8);
        return path;
    }

    public static TheoryData<string, float, float> Sizes => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" width="220" height="110" viewBox="0 0 440 220"/>""", 220, 110 },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 240"/>""", 300, 240 },
        { """<svg xmlns="http://www.w3.org/2000/svg" viewBox="10,10 80,40" width="160px"/>""", 160, 80 },
        { """<svg xmlns="http://www.w3.org/2000/svg" width="100%" height="100%" viewBox="0 0 50 70"/>""", 50, 70 },
        { """<?xml version="1.0"?><!-- a comment --><svg xmlns="http://www.w3.org/2000/svg" width="12.5" height="8"><rect/></svg>""", 12.5f, 8 },
    };

    /// <summary>
    /// Width and height win over the view box when both are usable. With only a width, the height
    /// follows the view box's shape: 160 x 40 / 80 = 80. Percentages carry no size of their own, so
    /// the view box decides, and its numbers may be split by commas or spaces.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_size_comes_from_width_and_height_or_else_the_view_box(string svg, float width, float height)
    {
        var size = SvgInfo.ReadSize(Write("s.svg", svg));
        Assert.Equal((width, height), size);
    }

    /// <summary>
    /// Covers a root without any size, a root that is not svg, and markup that breaks off; all give
    /// null and do not throw.
    /// </summary>
    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg"/>""")]
    [InlineData("""<html><body/></html>""")]
    [InlineData("""<svg width="oops""")]
    public void A_file_without_a_usable_size_gives_none(string svg)
    {
        Assert.Null(SvgInfo.ReadSize(Write("bad.svg", svg)));
    }

    [Fact]
    public void A_missing_file_gives_a_placeholder_sprite_and_a_log_line()
    {
        Log.Clear();
        var sprite = ArtLibrary.LoadFile(Path.Combine(_dir, "nowhere.svg"));
        // The placeholder still reports 100 pixels, so layout code has a size to work with.
        Assert.Equal(100, sprite.PixelWidth);
        Assert.Contains("Sprite picture missing: nowhere", Log.Lines);
        // The placeholder keeps a path to the missing file, and rasterising it returns null.
        Assert.Null(SvgRasterizer.Rasterize(sprite.SvgPath!, 1f));
    }

    /// <summary>Inside the root tag, before the first shape, inside a shape, in the last closing tag.</summary>
    public static TheoryData<int> CutAt => [0, 30, 60, 200, 600, 1130];

    [Theory]
    [MemberData(nameof(CutAt))]
    public void A_cut_short_file_gives_a_blank_sprite_and_one_log_line_that_names_it(int length)
    {
        var whole = File.ReadAllBytes(global::Chompy.Engine.Assets.PathOf("art/ui/button_play.svg"));
        var path = Path.Combine(_dir, "button_play.svg");
        // The slice needs the whole file to be at least as long as the largest cut, 1130 bytes, or
        // it throws.
        File.WriteAllBytes(path, whole[..length]);
        Log.Clear();

        var sprite = ArtLibrary.LoadFile(path);
        var picture = SvgRasterizer.Rasterize(sprite.SvgPath!, 1f);

        Assert.Null(picture);
        // Loading and rasterising both deal with the broken file, yet exactly one line may be
        // logged for the two.
        Assert.Equal(["SVG file could not be read: " + path], Log.Lines);
    }

    private const string RedBlock = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20">
          <rect x="0" y="0" width="20" height="20" fill="#FF0000"/>
          <rect x="20" y="0" width="20" height="20" fill="#0000FF" opacity="0.5"/>
        </svg>
        """;

    [Fact]
    public void Rasterising_draws_the_picture_at_the_asked_scale_premultiplied()
    {
        var path = Write("block.svg", RedBlock);

        // Scale 2 turns 40 x 20 into 80 x 40 pixels, so red fills x from 0 to 39 and blue the
        // rest. The samples at x = 10 and x = 60 lie well away from the seam.
        var image = SvgRasterizer.Rasterize(path, 2f)!;

        Assert.Equal(80, image.Width);
        Assert.Equal(40, image.Height);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 10, 20));
        // Half-transparent blue is stored premultiplied: blue and alpha both about half.
        var blue = Pixel(image, 60, 20);
        Assert.InRange(blue[3], 120, 136);
        Assert.InRange(blue[2], 120, 136);
        Assert.Equal(0, blue[0]);
    }

    [Fact]
    public void Scales_within_a_bucket_share_one_picture_and_others_get_their_own()
    {
        var path = Write("shared.svg", RedBlock);
        var a = SvgRasterizer.Rasterize(path, 1f);
        // 1.03 is close enough to 1 to reuse that picture, while 1.5 gets its own, 40 x 1.5 = 60
        // pixels wide.
        var b = SvgRasterizer.Rasterize(path, 1.03f);
        var c = SvgRasterizer.Rasterize(path, 1.5f);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Equal(60, c!.Width);
    }

    [Fact]
    public void A_sprite_from_the_art_folder_knows_its_size_and_pivot_without_a_window()
    {
        var sprite = ArtLibrary.Load("ui/button_play", new System.Numerics.Vector2(0, 0.5f));
        Assert.Equal(360, sprite.PixelWidth);
        // 360 pixels at 100 per unit make 3.6 world units.
        Assert.Equal(new System.Numerics.Vector2(3.6f, 3.6f), sprite.WorldSize);
        // The name with and without the extension leads to the same sprite object when the pivot
        // is equal.
        Assert.Same(sprite, ArtLibrary.Load("ui/button_play.svg", new System.Numerics.Vector2(0, 0.5f)));
        Assert.Contains(sprite, ArtLibrary.Loaded);
    }

    /// <summary>
    /// Four bytes a pixel, row after row: for an 80-wide image, (10, 20) starts at (20 x 80 + 10) x
    /// 4 = 6440.
    /// </summary>
    private static byte[] Pixel(PixelImage image, int x, int y) => image.Rgba.AsSpan((y * image.Width + x) * 4, 4).ToArray();
}
