using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The privacy-consent popup of the main menu: shown on top until it has been accepted once;
/// only then are the ads initialised and the banner shown.
/// </summary>
public sealed class AdsConsent : Component
{
    public const int Accepted = 100;

    public Button PolicyButton = null!;

    protected override void Start()
    {
        // A grown-up's own choice in the grown-ups' corner stands, a "no" above all.
        if (Prefs.GetInt(PrefKeys.ConsentChosen) != 1) Prefs.SetInt(PrefKeys.ConsentSet, 1);
        PolicyButton.OnClick.AddListener(ButtonTapped);
        if (Prefs.GetInt(PrefKeys.PolicyOff) == Accepted)
        {
            SceneObject.SetActive(false);
            StartAds();
            _1MainMenu.isPolicy = false;
        }
        else
        {
            _1MainMenu.isPolicy = true;
        }
    }

    public void ButtonTapped()
    {
        if (Prefs.GetInt(PrefKeys.PolicyOff) != 0) return;
        Prefs.SetInt(PrefKeys.PolicyOff, Accepted);
        SceneObject.SetActive(false);
        _1MainMenu.isPolicy = false;
        StartAds();
    }

    private static void StartAds()
    {
        var ads = MobAdsNetwork.instance;
        if (!ads.IsAlive()) return;
        ads.InitializeAds();
        ads.ShowBanner();
    }
}
