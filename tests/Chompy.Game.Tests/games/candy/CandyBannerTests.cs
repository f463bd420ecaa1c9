/*
 * Opens the Candy scene with the banner up, sets a screen size and checks the rectangles of the
 * active buttons against the banner's, first with the popup closed and then with it open.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>With the banner up, no button of the Candy scene lies under it, whatever the size of the window's playfield.</summary>
public class CandyBannerTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(720, 1281)]
    [InlineData(1440, 2560)]
    public void No_button_lies_under_the_banner(int width, int height)
    {
        using var c = CandyFixture.Open(CandyFixture.Sweet, throughMenu: true);
        c.Host.Engine.Screen.Width = width;
        c.Host.Engine.Screen.Height = height;
        c.Host.RunFor(1);
        var banner = c.Fx.Ads.BannerScreenRect;
        Assert.True(banner.W > 0, "the banner shows");

        // The gear on its own, then the popup's buttons too.
        int checkedButtons = Check(c, banner);
        c.Game.Offer.Open();
        c.Host.Step();
        checkedButtons += Check(c, banner);
        // Without this count, a scene in which no active button was found would pass unnoticed.
        Assert.True(checkedButtons >= 3, $"{checkedButtons} buttons looked at");
    }

    private static int Check(CandyFixture c, System.Numerics.Vector4 banner)
    {
        int n = 0;
        foreach (var component in c.Host.Engine.Components)
        {
            if (component is not Button { IsActiveAndEnabled: true } button) continue;
            var r = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
            // Z and W hold the banner's width and height. Two rectangles overlap only if they do
            // so along both axes; the strict signs let a button touch the banner's border.
            bool overlaps = r.X < banner.X + banner.Z && banner.X < r.X + r.Width && r.Y < banner.Y + banner.W && banner.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{button.SceneObject.Name} at {r} lies under the banner {banner}");
            n++;
        }
        return n;
    }
}
