using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public class YesNoBannerTests
{
    /// <summary>Playfields the window can give (always 9:16, to the pixel), from a small window to a 4K screen.</summary>
    public static TheoryData<int, int> Playfields() => new()
    {
        { 540, 960 },
        { 360, 640 },
        { 137, 243 },
        { 405, 720 },
        { 607, 1080 },
        { 1080, 1920 },
        { 2160, 3840 },
    };

    private static bool Overlap(Vector4 banner, UiRect r) =>
        r.X < banner.X + banner.Z && banner.X < r.X + r.Width && r.Y < banner.Y + banner.W && banner.Y < r.Y + r.Height;

    [Theory]
    [MemberData(nameof(Playfields))]
    public void With_the_banner_up_no_button_or_item_of_the_scene_lies_under_it(int width, int height)
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Assert.True(h.RunUntil(() => fx.Ads.BannerVisible, 3));
        h.Load(GameScenes.YesNo);
        h.Engine.Screen.Width = width;
        h.Engine.Screen.Height = height;
        // The items have slid in and wait; the answer buttons and the settings panel are laid out even while hidden.
        h.RunFor(2.4);
        Assert.True(fx.Ads.BannerVisible);
        var banner = fx.Ads.BannerScreenRect;
        Assert.True(banner.W >= 1 && banner.Z >= width - 1, $"the banner strip is {banner}");

        var checkedNames = new List<string>();
        foreach (var obj in h.Engine.Objects)
        {
            var button = obj.GetComponent<Button>();
            if (button is null) continue;
            var rect = obj.GetComponent<RectTransform>()!.GetScreenRect();
            // A dimmed backdrop that catches presses behind a popup or gate covers the whole screen on purpose.
            if (rect.Width >= width - 1 && rect.Height >= height - 1) continue;
            Assert.False(Overlap(banner, rect), $"{obj.Name} at {rect} is under the banner {banner} in a {width} x {height} playfield");
            checkedNames.Add(obj.Name);
        }
        Assert.Contains("SettingsButton", checkedNames);
        Assert.Contains("YesButton", checkedNames);
        Assert.Contains("NoButton", checkedNames);
        Assert.Contains("HomeButton", checkedNames);

        foreach (var item in new[] { h.Get("Item1"), h.Get("Item2") })
        {
            var b = item.GetComponent<BoxCollider>()!.Bounds;
            var top = h.WorldToScreen(new Vector3(b.Min.X, b.Max.Y, 0));
            Assert.True(top.Y < banner.Y, $"{item.Name} reaches {top.Y} px, the banner starts at {banner.Y} px");
        }
    }
}
