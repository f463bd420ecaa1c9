using Chompy.Engine;

namespace Chompy.Game;

/// <summary>A plain stage with the ad service, to look at the test banner and a rewarded video.</summary>
public static class AdPreviewScene
{
    public static void Build()
    {
        SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);
        SceneKit.SoundService();
        var service = new SceneObject("AdService").AddComponent<MobAdsNetwork>();
        service.PackageName = "com.chompy.kids";
        new SceneObject("AdPreview").AddComponent<AdPreview>();
    }
}
