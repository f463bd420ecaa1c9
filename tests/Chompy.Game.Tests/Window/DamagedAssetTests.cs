using SkiaSharp;

namespace Chompy.Game.Tests.Window;

/// <summary>
/// A damaged font or picture on disk never stops the game: a cut-short font once brought the
/// font rasteriser down with a native memory fault before the first frame.
/// </summary>
public sealed class DamagedAssetTests : IDisposable
{
    private readonly TempFolder _temp = new("chompy-damaged");

    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_cut_short_font_and_picture_leave_the_game_playing_and_are_each_named_once()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        using var game = new GameCopy(Path.Combine(Dir, "game"));
        var font = game.Replace("fonts/Quicksand-Bold.ttf", game.Original("fonts/Quicksand-Bold.ttf")[..48000]);
        // The main menu's play button, cut inside its shapes.
        var picture = game.Replace("art/ui/button_play.svg", game.Original("art/ui/button_play.svg")[..600]);
        var data = Path.Combine(Dir, "data");
        var png = Path.Combine(Dir, "shot.png");

        var run = DesktopProcess.RunDll(game.Dll, TimeSpan.FromSeconds(90), env => env["XDG_CACHE_HOME"] = Path.Combine(Dir, "cache"),
            "--screenshot", png, "--after", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        using (var bitmap = SKBitmap.Decode(png)) Assert.NotNull(bitmap);
        var log = File.ReadAllLines(Path.Combine(data, "chompy.log"));
        Assert.Equal(["[warn] Font file is damaged (table 'GDEF' runs past the end of the file); texts will not show: " + font],
            log.Where(l => l.Contains("Font", StringComparison.Ordinal)));
        Assert.Equal(["[warn] SVG file could not be read: " + picture], log.Where(l => l.Contains("SVG", StringComparison.Ordinal)));
        Assert.Contains("[info] Screenshot saved", log);
    }
}
