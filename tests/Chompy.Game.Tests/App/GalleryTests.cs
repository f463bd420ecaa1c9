/*
 * Drives the gallery scene as a user would, with arrow keys and clicks, and compares what it shows
 * and plays with the Art and Sounds catalogues. The constructor finds the scene by name, loads it
 * and steps once before taking the Gallery component that the tests read. One test needs no scene
 * content and holds the catalogue against the picture files on disk.
 */
using Chompy.Engine;

namespace Chompy.Game.Tests.App;

public sealed class GalleryTests : IDisposable
{
    private readonly GameFixture _fx;
    private readonly Gallery _gallery;

    public GalleryTests()
    {
        _fx = new GameFixture(GameScenes.Create());
        // Typed as a person would on the command line.
        var scene = GameScenes.Create().Resolve("gallery");
        Assert.NotNull(scene);
        _fx.Engine.LoadNow(scene);
        _fx.Host.Step();
        _gallery = _fx.Host.Get<Gallery>("Gallery");
    }

    public void Dispose() => _fx.Dispose();

    private void Press(Action<bool> key)
    {
        // Down and up get a step each, so the next Press starts from a released key and counts as
        // a new one.
        key(true);
        _fx.Host.Step();
        key(false);
        _fx.Host.Step();
    }

    [Fact]
    public void The_catalogue_names_every_picture_file_once()
    {
        var root = Assets.PathOf("art");
        // Turns a file path into a catalogue name: a\b.svg becomes a/b. Both lists are sorted the
        // same way before comparing, since directory order is not guaranteed.
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

        Assert.Equal(Art.All.Length, Art.All.Distinct().Count());
        Assert.Equal(files, Art.All.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_pages_show_the_whole_catalogue_in_order_and_the_arrows_go_round()
    {
        var seen = new List<string>();
        for (int page = 0; page < _gallery.PageCount; page++)
        {
            Assert.Equal(page, _gallery.Page);
            Assert.Equal($"Page {page + 1} of {_gallery.PageCount}", _gallery.PageLabel.Value);
            seen.AddRange(_gallery.Shown());
            Press(_fx.Engine.Input.FeedRight);
        }
        Assert.Equal(Art.All, seen);
        Assert.Equal(0, _gallery.Page);

        // Back from the first page is the last, which shows only what is left over.
        Press(_fx.Engine.Input.FeedLeft);
        Assert.Equal(_gallery.PageCount - 1, _gallery.Page);
        // With 50 pictures and 12 cells, say, there are 5 pages and the last shows 50 - 4 * 12 =
        // 2.
        Assert.Equal(Art.All.Length - (_gallery.PageCount - 1) * _gallery.Cells.Length, _gallery.Shown().Count());

        // The arrows on screen do the same.
        Assert.True(_fx.Host.Click("NextPage"));
        Assert.Equal(0, _gallery.Page);
        Assert.True(_fx.Host.Click("PreviousPage"));
        Assert.Equal(_gallery.PageCount - 1, _gallery.Page);
    }

    [Fact]
    public void Each_click_on_a_picture_plays_the_next_sound_and_cuts_off_the_one_before()
    {
        var sounds = Sounds.All();
        Assert.True(sounds.Length >= 2);

        // Pictures 0 and 5 are clicked, yet sounds 0 and 1 are expected: the sound follows the
        // number of clicks, not the picture.
        Assert.True(_fx.Host.Click("Picture0"));
        Assert.True(_fx.Host.Click("Picture5"));

        var played = _fx.Host.PlayedSounds;
        Assert.Equal(sounds[..2], played.Select(p => p.ClipName));
        Assert.NotNull(played[0].StoppedAt);
        Assert.Null(played[1].StoppedAt);
        Assert.Equal($"Sound 2 of {sounds.Length}: {sounds[1]}", _gallery.SoundLabel.Value);
    }
}
