using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The loading screen, and the class-level state with which any scene leaves for another through
/// it: the bar fills in 5 s of game time, the banner shows, and every second pass asks for an
/// interstitial 2 s in.
/// </summary>
public sealed class Loading : Component
{
    public static int SceneToLoad;
    public static bool LoadingAd;
    public static bool AdsDisplayed;
    public static int CounterforDisplayAds;

    public SceneObject LoadingText = null!;
    public SceneObject LoadingAdText = null!;
    private bool isLoading;
    public Image Bar = null!;

    public bool IsLoading => isLoading;

    /// <summary>Leaves the current scene for the loading screen, which then loads <paramref name="sceneNumber"/>. Takes effect at the end of the frame.</summary>
    public static void LoadingScene(int sceneNumber)
    {
        SceneToLoad = sceneNumber;
        Scenes.Load(GameScenes.LoadingName);
        CounterforDisplayAds++;
        if (CounterforDisplayAds == 2)
        {
            CounterforDisplayAds = 0;
            LoadingAd = true;
        }
        else
        {
            LoadingAd = false;
        }
    }

    protected override void Start()
    {
        var ads = MobAdsNetwork.instance;
        if (ads.IsAlive()) ads.ShowBanner();
        var cam = Camera.Main;
        if (cam is not null && CameraPropertiesCheck.cameraSize > 0) cam.OrthographicSize = CameraPropertiesCheck.cameraSize;
        if (Reachability.IsReachable && LoadingAd) LoadingAdText.SetActive(true);
        else LoadingText.SetActive(true);
        AdsDisplayed = false;
        isLoading = true;
        // Five seconds are plenty to ready the scene that follows, its pictures on the GPU included.
        Scenes.PrepareNext(SceneToLoad);
    }

    protected override void Update()
    {
        if (!isLoading || Bar.FillAmount >= 1f) return;
        Bar.FillAmount = MathF.Min(1f, Bar.FillAmount + Time.Delta * 0.2f);
        if (Bar.FillAmount >= 0.4f && !AdsDisplayed)
        {
            AdsDisplayed = true;
            showAds();
        }
        if (Bar.FillAmount >= 1f)
        {
            isLoading = false;
            LoadNextScene();
        }
    }

    public void showAds()
    {
        if (!LoadingAd) return;
        var ads = MobAdsNetwork.instance;
        if (ads.IsAlive()) ads.ShowInterstitial();
    }

    public void LoadNextScene()
    {
        Tweens.KillAll();
        GameManager.Instance.ForUI = false;
        Scenes.Load(SceneToLoad);
    }

    internal static void ResetForNewRun()
    {
        SceneToLoad = 0;
        LoadingAd = false;
        AdsDisplayed = false;
        CounterforDisplayAds = 0;
    }
}
