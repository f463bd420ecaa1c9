using SkiaSharp;

namespace Chompy.Game.Tests.Window;

/// <summary>
/// In a large window the art's textures pass their budget, and a scene change lets go of those of
/// scenes out of reach; the scene that follows must still be drawn whole, its pictures read back
/// from the picture cache where they had gone.
/// </summary>
public sealed class TextureBudgetWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("chompy-textures");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Going_home_from_Yes_No_in_a_large_window_lets_go_of_its_textures_and_draws_the_menu_whole()
    {
        if (VirtualScreen.MissingReason() is { } missing) Assert.Skip(missing);
        using var screen = VirtualScreen.Start(1280, 2233);
        var data = Path.Combine(_temp.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), "{ \"width\": 1080, \"height\": 1920 }");
        var png = Path.Combine(_temp.Path, "home.png");

        var run = DesktopProcess.Run(TimeSpan.FromSeconds(120), env =>
            {
                env["DISPLAY"] = screen.Display;
                env["XDG_CACHE_HOME"] = Path.Combine(_temp.Path, "cache");
            },
            "--data-dir", data, "--scene", "1", "--seed", "7", "--press", "SettingsButton@2", "--press", "HomeButton@3",
            "--screenshot", png, "--after", "5", "--exit-after", "6");

        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "chompy.log"));
        Assert.Contains("Textures of scenes out of reach let go of: ", log);
        Assert.DoesNotContain("[warn]", log);
        Assert.DoesNotContain("[error]", log);

        // The menu as it stands after the change: its sky at the top, the consent card's cream in
        // the middle (a first launch asks for consent), no frame of the game it left.
        using var shot = SKBitmap.Decode(png);
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        var sky = shot.GetPixel(540, 40);
        var card = shot.GetPixel(540, 1100);
        Assert.True(sky.Blue > sky.Red && sky.Blue > 100, $"sky {sky}");
        Assert.True(card.Red > 220 && card.Green > 210 && card.Blue > 180, $"card {card}");
    }
}
