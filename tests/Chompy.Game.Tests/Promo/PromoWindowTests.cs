using Chompy.Game.Tests.Window;
using SkiaSharp;

namespace Chompy.Game.Tests.Promo;

/// <summary>The game in its window, started with <c>--promo-url</c> beside the real promo server.</summary>
public sealed class PromoWindowTests : IClassFixture<PromoServerProcess>, IDisposable
{
    private readonly PromoServerProcess _server;
    private readonly TempFolder _temp = new("chompy-promo-window");

    public PromoWindowTests(PromoServerProcess server)
    {
        _server = server;
        server.Reset();
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void With_a_promo_url_the_menu_draws_the_icon_it_downloaded()
    {
        if (DesktopProcess.NoDisplayReason() is { } reason) Assert.Skip(reason);
        var png = Path.Combine(_temp.Path, "menu.png");

        // Consent is given before the menu's half-second look, so its own icon shows on this first launch.
        var run = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--promo-url", _server.Catalogue, "--press", "ConsentAcceptButton@0.2",
            "--screenshot", png, "--after", "3", "--data-dir", _temp.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("Icon catalogue read: 4 records", File.ReadAllText(Path.Combine(_temp.Path, "chompy.log")));
        Assert.Equal(1, _server.CatalogueRequests);
        Assert.All(_server.PictureRequests.Values, n => Assert.Equal(1, n));

        // The middle of the top-left icon is Star Catcher's yellow star; the sky and a cloud are there without it.
        using var bitmap = SKBitmap.Decode(png);
        var middle = bitmap.GetPixel((int)(bitmap.Width * 150 / 1080f), (int)(bitmap.Height * 250 / 1920f));
        Assert.True(middle.Red > 200 && middle.Green > 160 && middle.Blue < 120, $"not the star's yellow: {middle}");
    }
}
