using Chompy.Engine;

namespace Chompy.Engine.Tests.Ads;

/// <summary>
/// A host rasterises the glyphs of a scene's survey before the scene shows. An ad may come up over
/// any scene, so the survey lists the ads' texts too; a text the painter draws that the survey
/// does not list (another caption, another size) would be rasterised in the frame the ad appears.
/// </summary>
public sealed class AdTextsAheadTests
{
    [Theory]
    [InlineData(AdKind.Banner, 540, 960)]
    [InlineData(AdKind.Interstitial, 540, 960)]
    [InlineData(AdKind.Rewarded, 540, 960)]
    [InlineData(AdKind.Interstitial, 389, 691)]
    [InlineData(AdKind.Rewarded, 389, 691)]
    public void Every_text_an_ad_draws_is_listed_by_the_survey_at_its_size(AdKind kind, int width, int height)
    {
        using var h = new AdHarness();
        h.Engine.Screen.Width = width;
        h.Engine.Screen.Height = height;
        var listed = SceneSurvey.Take(new SceneRegistry(), new SceneInfo(9, "Any", () => new SceneObject("Root")), width, height)
            .Texts.Commands.ToArray().Select(c => (c.Text, Size: MathF.Round(c.FontSize))).ToHashSet();

        var ad = AdHarness.Create(kind);
        ad.Load(AdRequest.Empty);
        Assert.True(h.Host.RunUntil(ad.IsLoaded, 1.5));
        AdHarness.Show(ad);

        var drawn = new HashSet<(string?, float)>();
        var composer = new FrameComposer();
        // Through the whole rewarded countdown and its "Reward earned", a frame every tenth of a second.
        for (int i = 0; i <= (AdNetwork.RewardedVideoSeconds + 1) * 10; i++)
        {
            foreach (var c in composer.Compose(h.Engine).Commands)
                if (c.Kind == DrawKind.Text) drawn.Add((c.Text, MathF.Round(c.FontSize)));
            h.Host.RunFor(0.1);
        }

        Assert.NotEmpty(drawn);
        Assert.All(drawn, t => Assert.Contains(t, listed));
    }
}
