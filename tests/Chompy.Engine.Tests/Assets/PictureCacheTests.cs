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
    public void Copies_of_the_same_art_in_other_folders_share_one_entry_per_scale()
    {
        // Three install folders of one build, each drawn at one window size.
        var copies = new[] { "a", "b", "c" }.Select(folder =>
        {
            var copy = Path.Combine(_dir, folder, "dot.svg");
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(_svg, copy);
            return copy;
        }).ToArray();
        foreach (var copy in copies) SvgRasterizer.Rasterize(copy, 1f);
        Assert.Single(Directory.GetFiles(PictureCache.Folder!));

        SvgRasterizer.ClearCache();
        foreach (var copy in copies) Assert.True(SvgRasterizer.IsCached(copy, 1f));
        SvgRasterizer.Rasterize(copies[0], 2f);
        Assert.Equal(2, Directory.GetFiles(PictureCache.Folder!).Length);
    }

    [Fact]
    public void Pruning_removes_what_the_build_cannot_use_and_the_least_recently_used_other_scales_beyond_the_bound()
    {
        var other = Path.Combine(_dir, "other.svg");
        File.WriteAllText(other, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"30\" height=\"30\"><circle cx=\"15\" cy=\"15\" r=\"9\" fill=\"#00FF00\"/></svg>");
        var folder = PictureCache.Folder!;
        SvgRasterizer.Rasterize(_svg, 1f);
        var content = Path.GetFileName(Directory.GetFiles(folder).Single())[..32];
        float[] scales = [1f, 2f, 3f, 0.5f];
        foreach (var scale in scales) SvgRasterizer.Rasterize(_svg, scale);
        SvgRasterizer.Rasterize(other, 1f);
        string EntryOf(float scale) => Path.Combine(folder, $"{content}.{SvgRasterizer.BucketOf(scale)}.px");
        // Used last: scale 3 a day ago, scale 2 a week ago, scale 0.5 a month ago; scale 1 is the window's.
        var ages = new Dictionary<float, TimeSpan> { [3f] = TimeSpan.FromDays(1), [2f] = TimeSpan.FromDays(7), [0.5f] = TimeSpan.FromDays(30), [1f] = TimeSpan.FromDays(60) };
        var entries = scales.ToDictionary(s => s, EntryOf);
        foreach (var (scale, age) in ages) File.SetLastWriteTimeUtc(entries[scale], DateTime.UtcNow - age);
        // A leftover of a write cut short long ago, one still being written, a file of an older cache, and an entry of art this build no longer has.
        File.WriteAllBytes(Path.Combine(folder, "dead.px.7.tmp"), new byte[100]);
        File.SetLastWriteTimeUtc(Path.Combine(folder, "dead.px.7.tmp"), DateTime.UtcNow.AddDays(-1));
        File.WriteAllBytes(Path.Combine(folder, "busy.px.8.tmp"), new byte[100]);
        File.WriteAllBytes(Path.Combine(folder, "0123456789ABCDEF0123456789ABCDEF.px"), new byte[100]);
        long size(float scale) => new FileInfo(entries[scale]).Length;

        // Room for the window's own entries and the scale used a day ago, not for the older ones.
        var result = PictureCache.Prune([_svg], SvgRasterizer.BucketOf(1f), size(1f) + size(3f) + 10);

        var left = Directory.GetFiles(folder).Select(Path.GetFileName).ToHashSet();
        Assert.Equal(new[] { entries[1f], entries[3f], Path.Combine(folder, "busy.px.8.tmp") }.Select(Path.GetFileName).ToHashSet(), left);
        Assert.Equal(2, result.Kept);
        Assert.Equal(size(1f) + size(3f), result.KeptBytes);
        // The other file, the two old scales, the old leftover and the foreign entry.
        Assert.Equal(5, result.Removed);

        // What stayed still reads back, and the pictures pruned are simply drawn again.
        SvgRasterizer.ClearCache();
        Assert.True(SvgRasterizer.IsCached(_svg, 1f));
        Assert.False(SvgRasterizer.IsCached(_svg, 2f));
        Assert.Equal((255, 0, 0), Centre(SvgRasterizer.Rasterize(_svg, 2f)!));
    }

    [Fact]
    public void Deleting_the_folder_in_the_middle_of_a_run_is_harmless()
    {
        SvgRasterizer.Rasterize(_svg, 1f);
        SvgRasterizer.ClearCache();
        Directory.Delete(PictureCache.Folder!, true);

        Assert.False(SvgRasterizer.IsCached(_svg, 1f));
        Assert.Equal(default, PictureCache.Prune([_svg], 0));
        Assert.Equal((255, 0, 0), Centre(SvgRasterizer.Rasterize(_svg, 1f)!));
        Assert.Single(Directory.GetFiles(PictureCache.Folder!));
    }

    [Fact]
    public void A_picture_released_after_its_upload_is_read_back_from_the_cache_when_asked_for_again()
    {
        var drawn = SvgRasterizer.Rasterize(_svg, 1f)!;
        SvgRasterizer.Release(_svg, 1f);
        Assert.False(SvgRasterizer.TryGetReady(_svg, 1f, out _));

        // The file changes on disk only in its time: the entry still names the same content.
        WriteSvg("#FF0000");
        var again = SvgRasterizer.Rasterize(_svg, 1f)!;
        Assert.NotSame(drawn, again);
        Assert.Equal(drawn.Rgba, again.Rgba);
    }

    [Fact]
    public void Preparing_ahead_reads_a_picture_into_memory_unless_its_texture_was_made_already()
    {
        var other = Path.Combine(_dir, "other.svg");
        File.WriteAllText(other, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"12\" height=\"8\"><rect width=\"12\" height=\"8\" fill=\"#00FF00\"/></svg>");
        SvgRasterizer.Prepare(other, 1f);
        Assert.True(SvgRasterizer.TryGetReady(other, 1f, out var ready) && ready is not null);

        // Uploaded and let go (given with a path that only names it another way): a scene that
        // may come needs it on disk, not back in memory where nothing would take it.
        SvgRasterizer.Rasterize(_svg, 1f);
        SvgRasterizer.Release(Path.Combine(_dir, ".", "dot.svg"), 1f);
        SvgRasterizer.Prepare(_svg, 1f);
        Assert.False(SvgRasterizer.TryGetReady(_svg, 1f, out _));
        Assert.True(SvgRasterizer.IsCached(_svg, 1f));

        // A lost device still gets it back; at a new scale it is a picture like any other.
        Assert.Equal((255, 0, 0), Centre(SvgRasterizer.Rasterize(_svg, 1f)!));
        SvgRasterizer.ClearPictures();
        SvgRasterizer.Prepare(_svg, 1f);
        Assert.True(SvgRasterizer.TryGetReady(_svg, 1f, out _));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    // With nowhere to keep it on disk, a picture readied ahead stays in memory: drawing it again would cost far more.
    [InlineData(false, false, true)]
    public void A_picture_readied_for_a_scene_that_only_may_come_waits_on_disk(bool inMemory, bool cacheFolder, bool held)
    {
        if (!cacheFolder) PictureCache.Folder = null;
        SvgRasterizer.Prepare(_svg, 1f, inMemory);

        Assert.Equal(held, SvgRasterizer.TryGetReady(_svg, 1f, out var ready) && ready is not null);
        if (cacheFolder) Assert.True(PictureCache.Contains(Path.GetFullPath(_svg), SvgRasterizer.BucketOf(1f)));
        // Asked for when its scene comes, it is the same picture either way.
        Assert.Equal((255, 0, 0), Centre(SvgRasterizer.Rasterize(_svg, 1f)!));
    }

    [Fact]
    public void Art_drawn_ahead_for_the_disk_is_not_kept_in_memory()
    {
        SvgRasterizer.KeepOnDisk(_svg, 1f);
        Assert.False(SvgRasterizer.TryGetReady(_svg, 1f, out _));
        Assert.True(SvgRasterizer.IsCached(_svg, 1f));
        Assert.Equal((255, 0, 0), Centre(SvgRasterizer.Rasterize(_svg, 1f)!));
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
