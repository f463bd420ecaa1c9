using Chompy.Desktop;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>The ad banner across the top never lies over a button of the shell's scenes, whatever the window.</summary>
public class BannerClearanceTests
{
    // Windows the player can size the game to: the opening size, wide and narrow ones (the
    // playfield is letterboxed to 9:16 inside), a large display, and short ones where the banner's
    // rounding to whole pixels makes it tallest for the canvas.
    private static readonly (int Width, int Height)[] Windows =
    [
        (540, 960), (1920, 1080), (720, 1600), (3840, 2160), (1000, 164), (52, 400), (1000, 40),
    ];

    public static TheoryData<string> Scenes => new() { "MainMenu", GameScenes.LoadingName, GameScenes.LevelSelectName };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_button_of_the_scene_lies_under_the_banner_at_any_window_size(string scene)
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Assert.True(h.RunUntil(() => fx.Ads.BannerVisible, 3));
        if (scene != "MainMenu")
        {
            if (scene == GameScenes.LoadingName) Loading.LoadingScene(GameScenes.YesNo);
            else h.Load(scene);
            h.Step(1);
            Assert.Equal(scene, h.Scene!.Name);
        }
        // The menu's Play button has slid in; every popup's buttons count too, shown or not.
        h.Step(90);
        Assert.True(fx.Ads.BannerVisible);

        var buttons = new List<Button>();
        foreach (var obj in h.Engine.Objects)
            if (!obj.IsDestroyed && obj.GetComponent<Button>() is { } b) buttons.Add(b);
        var names = buttons.Select(b => b.SceneObject.Name).ToList();
        if (scene == "MainMenu") Assert.Contains("SettingsButton", names);
        if (scene == GameScenes.LevelSelectName) Assert.Contains("HomeButton", names);

        foreach (var (ww, wh) in Windows)
        {
            var box = Letterbox.Fit(ww, wh);
            h.Engine.Screen.Width = box.Width;
            h.Engine.Screen.Height = box.Height;
            h.Step(1);
            var banner = fx.Ads.BannerScreenRect;
            Assert.True(banner.Z > 0 && banner.W > 0, $"no banner at {ww} x {wh}");
            foreach (var button in buttons)
            {
                var r = button.RectTransform.GetScreenRect();
                // A dimmed backdrop that catches presses behind a popup covers the whole screen on purpose.
                if (r.Width >= box.Width - 1 && r.Height >= box.Height - 1) continue;
                bool overlaps = r.X < banner.X + banner.Z && banner.X < r.X + r.Width
                             && r.Y < banner.Y + banner.W && banner.Y < r.Y + r.Height;
                Assert.False(overlaps, $"{scene}: the banner covers {button.SceneObject.Name} in a {ww} x {wh} window ({box.Width} x {box.Height} playfield)");
            }
        }
    }

    [Fact]
    public void The_banner_never_reaches_further_down_the_canvas_than_the_kit_allows_for()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Assert.True(h.RunUntil(() => fx.Ads.BannerVisible, 3));
        float deepest = 0;
        for (int height = SceneKit.SmallestPlayfieldHeight; height <= 2400; height++)
        {
            var box = Letterbox.Fit(10000, height);
            h.Engine.Screen.Width = box.Width;
            h.Engine.Screen.Height = box.Height;
            var banner = fx.Ads.BannerScreenRect;
            // Its bottom edge, as canvas units down from the top.
            float reach = (box.Height - banner.Y) * SceneKit.CanvasHeight / box.Height;
            Assert.True(reach <= SceneKit.BannerReach, $"the banner reaches {reach} units down a {box.Height} px playfield");
            deepest = MathF.Max(deepest, reach);
        }
        // The allowance is not much more than the worst case it covers.
        Assert.InRange(deepest, SceneKit.BannerReach - 10, SceneKit.BannerReach);
    }
}
