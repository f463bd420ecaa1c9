/*
 * Checks that pictures drawn from SVG files are kept on disk and read back only while they still
 * fit their source. SvgRasterizer keeps pictures in memory and PictureCache.Folder says where they
 * are kept between runs; both are static, so the constructor sets them up and Dispose resets them.
 * Calling ClearCache empties the memory but leaves the folder, which is how a test plays a later
 * run of the game.
 */
using Chompy.Engine;

namespace Chompy.Engine.Tests.Assets;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly string _svg;

    public PictureCacheTests()
    {
        Directory.CreateDirectory(_dir);
        _svg = Path.Combine(_dir, "dot.svg");
        WriteSvg("#FF0000");
        // A folder below _dir keeps the SVG files apart from the entries, which the tests count
        // and pick up with GetFiles.
        PictureCache.Folder = Path.Combine(_dir, "cache");
        SvgRasterizer.ClearCache();
    }

    public void Dispose()
    {
        PictureCache.Folder = null;
        SvgRasterizer.ClearCache();
        // A folder that cannot be deleted is left behind instead of failing a test that has
        // passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void WriteSvg(string fill) => File.WriteAllText(_svg,
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\"><rect width=\"40\" height=\"20\" fill=\"{fill}\"/></svg>");

    private static (byte r, byte g, byte b) Centre(PixelImage image)
    {
        // Rows follow one another at four bytes a pixel: for 40 by 20 the centre is pixel 10 * 40
        // + 20 = 420, at byte 1680.
        int i = (image.Height / 2 * image.Width + image.Width / 2) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    [Fact]
    public void Threads_reading_kept_pictures_at_once_all_get_the_one_picture_of_each_file()
    {
        var files = Enumerable.Range(0, 6).Select(i =>
        {
            var path = Path.Combine(_dir, $"dot{i}.svg");
            File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{10 + i}\" height=\"8\"><rect width=\"{10 + i}\" height=\"8\" fill=\"#00FF00\"/></svg>");
            return path;
        }).ToArray();
        // Drawing each file once fills the folder; the memory is then cleared, so the threads
        // below start from the kept entries.
        var drawn = files.Select(f => SvgRasterizer.Rasterize(f, 1f)!.Rgba).ToArray();
        SvgRasterizer.ClearCache();

        // Each file asked for by several threads at once, as the start-up workers do.
        var got = new PixelImage?[files.Length * 8];
        // 48 requests over 6 files: slot k asks for file k % 6, so each file is wanted eight
        // times.
        Parallel.For(0, got.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, k => got[k] = SvgRasterizer.Rasterize(files[k % files.Length], 1f));

        for (int i = 0; i < files.Length; i++)
        {
            var first = got[i]!;
            Assert.Equal(drawn[i], first.Rgba);
            // Slots i, i + 6, i + 12 and so on belong to file i. Same asks for one shared object,
            // not just equal pixels.
            for (int k = i; k < got.Length; k += files.Length) Assert.Same(first, got[k]);
            Assert.Same(first, SvgRasterizer.Rasterize(files[i], 1f));
        }
    }

    [Fact]
    public void A_picture_drawn_once_is_read_back_the_same_by_a_later_run()
    {
        var drawn = SvgRasterizer.Rasterize(_svg, 2f)!;
        Assert.Single(Directory.GetFiles(PictureCache.Folder!));

        // A later run: nothing in memory, and the vector renderer is not needed.
        SvgRasterizer.ClearCache();
        Assert.True(SvgRasterizer.IsCached(_svg, 2f));
        var read = SvgRasterizer.Rasterize(_svg, 2f)!;
        Assert.Equal((80, 40), (read.Width, read.Height));
        Assert.Equal(drawn.Rgba, read.Rgba);
        // The scale is part of what identifies a picture, so one kept at 2 does not answer for 4.
        Assert.False(SvgRasterizer.IsCached(_svg, 4f));
    }

    [Fact]
    public void A_changed_file_is_drawn_again_instead_of_read_back()
    {
        Assert.Equal((255, 0, 0), Centre(SvgRasterizer.Rasterize(_svg, 1f)!));
        SvgRasterizer.ClearCache();
        WriteSvg("#0000FF");
        // The new colour leaves the file's length as it was, and two quick writes could carry the
        // same time, so the time is moved on to make the change visible.
        File.SetLastWriteTimeUtc(_svg, DateTime.UtcNow.AddMinutes(1));
        Assert.False(SvgRasterizer.IsCached(_svg, 1f));
        Assert.Equal((0, 0, 255), Centre(SvgRasterizer.Rasterize(_svg, 1f)!));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("wrong size")]
    public void A_damaged_entry_is_dropped_and_the_picture_drawn_again(string damage)
    {
        SvgRasterizer.Rasterize(_svg, 1f);
        var entry = Directory.GetFiles(PictureCache.Folder!).Single();
        var bytes = File.ReadAllBytes(entry);
        // Seven bytes are left in one case; in the other only the last four, one pixel's worth,
        // are missing.
        File.WriteAllBytes(entry, damage == "short" ? bytes[..7] : bytes[..^4]);
        SvgRasterizer.ClearCache();

        var image = SvgRasterizer.Rasterize(_svg, 1f)!;
        Assert.Equal((40, 20), (image.Width, image.Height));
        Assert.Equal((255, 0, 0), Centre(image));
        // The entry has its full length again, so the redrawn picture was also written back.
        Assert.Equal(bytes.Length, new FileInfo(entry).Length);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_just_means_drawing()
    {
        // On Linux /proc takes no new folders, so creating the cache folder fails there.
        PictureCache.Folder = "/proc/chompy-no-cache";
        var image = SvgRasterizer.Rasterize(_svg, 1f);
        Assert.NotNull(image);
        Assert.False(Directory.Exists(PictureCache.Folder));
    }
}
