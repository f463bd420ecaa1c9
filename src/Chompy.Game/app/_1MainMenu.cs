using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The main menu: the pulsing Play button that leads to the games, the privacy-information
/// popup, rate-us, the exit popup on the back key, and the cross-promotion icon's place.
/// </summary>
public sealed class _1MainMenu : Component
{
    public Button PlayBtn = null!;

    /// <summary>Beside Play: the level-selection screen.</summary>
    public Button LevelsBtn = null!;
    public SceneObject PrivacyPopup = null!;
    public Button PolicyBtn = null!;
    public Button PolicyOkBtn = null!;
    public Button RateusBtn = null!;
    public string GooglePackage = "";
    /// <summary>
    /// Static copy of GooglePackage, filled in Start and used by RateUs to build the store link.
    /// </summary>
    public static string GooglePackageLoc = "";
    public SceneObject ExitPopup = null!;
    public Button YesBtn = null!;
    public Button NoBtn = null!;
    public SceneObject AdIcon = null!;
    /// <summary>
    /// While true, it blocks the exit popup and keeps CheckingIconAd from showing the icon.
    /// </summary>
    public static bool isPolicy;

    /// <summary>The grown-ups' gate every link out of the menu passes first.</summary>
    public ParentGate Gate = null!;

    public string PrivacyPolicyPageUrl = "https://example.com/chompy/privacy";
    public string HomePageUrl = "https://example.com/chompy";

    /// <summary>Where the Play button comes to rest after sliding in.</summary>
    public static readonly Vector3 PlayRestPosition = new(0, -532, 0);

    private Action _rateUs = null!;
    private Action _visitWebsite = null!;
    private Action _visitWebsitePolicy = null!;
    private Action _showExitPopup = null!;

    protected override void Awake()
    {
        _rateUs = RateUs;
        _visitWebsite = VisitWebsite;
        _visitWebsitePolicy = VisitWebsitePolicy;
        _showExitPopup = ShowExitPopup;

        const string write = "android.permission.WRITE_EXTERNAL_STORAGE";
        const string read = "android.permission.READ_EXTERNAL_STORAGE";
        if (!Permissions.IsGranted(write)) Permissions.Request(write);
        if (!Permissions.IsGranted(read)) Permissions.Request(read);
    }

    protected override void Start()
    {
        GooglePackageLoc = GooglePackage;
        var gm = GameManager.Instance;
        // GameManager outlives scenes, so a flag left set by the previous one would leave the
        // menu's buttons dead.
        gm.ForUI = false;
        // An icon that is still alive is kept; one that died with its scene is replaced by this
        // scene's.
        if (!gm.IconButton.IsAlive()) gm.IconButton = AdIcon;
        Device.KeepScreenAwake = true;

        PlayBtn.OnClick.AddListener(PlayBtnPress);
        LevelsBtn.OnClick.AddListener(LevelsBtnPress);
        PolicyBtn.OnClick.AddListener(PolicyBtnPress);
        PolicyOkBtn.OnClick.AddListener(PolicyOkBtnPress);
        RateusBtn.OnClick.AddListener(RateUsPress);
        YesBtn.OnClick.AddListener(YesBtnPress);
        NoBtn.OnClick.AddListener(NoBtnPress);

        var play = PlayBtn.Transform;
        // The pulse starts only once the one-second slide has finished. It shrinks to 0.9 and
        // back, 0.8 seconds each way, without end, until Tweens.KillAll stops it on leaving.
        play.LocalMoveTo(PlayRestPosition, 1f).OnComplete(() =>
            play.ScaleTo(new Vector3(0.9f, 0.9f, 1f), 0.8f).Loops(-1, LoopMode.Yoyo));

        toSetSomePlayerPrefValues();
        CallLater(nameof(CheckingIconAd), 0.5f);
    }

    protected override void Update()
    {
        if (Keys.BackReleased && !GameManager.Instance.ForUI && !isPolicy)
        {
            // In kiosk mode the way out is a grown-up's.
            if (Device.Kiosk) Gate.Ask(_showExitPopup);
            else ShowExitPopup();
        }
    }

    private void ShowExitPopup()
    {
        GameManager.Instance.ForUI = true;
        SoundManager.Click();
        ExitPopup.SetActive(true);
        GameManager.Instance.SetIconVisible(false);
    }

    public void CheckingIconAd()
    {
        if (!isPolicy) GameManager.Instance.SetIconVisible(true);
    }

    /// <summary>
    /// Gives the starting stock once: 3, 4 and 2 of the three items. IsFirst is then 1, so later
    /// visits return at once and keep whatever the player has.
    /// </summary>
    public void toSetSomePlayerPrefValues()
    {
        if (Prefs.GetInt(PrefKeys.IsFirst) != 0) return;
        Prefs.SetInt(PrefKeys.IsFirst, 1);
        Prefs.SetInt(PrefKeys.Item1, 3);
        Prefs.SetInt(PrefKeys.Item2, 4);
        Prefs.SetInt(PrefKeys.Item3, 2);
    }

    public void PlayBtnPress() => LeaveThroughLoading(GameScenes.YesNo);

    /// <summary>The levels button: as Play, but to the level-selection screen.</summary>
    public void LevelsBtnPress() => LeaveThroughLoading(GameScenes.LevelSelect);

    private void LeaveThroughLoading(int scene)
    {
        var gm = GameManager.Instance;
        if (gm.ForUI) return;
        gm.ForUI = true;
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.effectSource.PlayOneShot(sound.LetsPlay);
        gm.SetIconVisible(false);
        // A second for the sound, then off; a delayed call, which a tap in play makes no garbage for.
        sceneToLeaveFor = scene;
        CallLater(nameof(forLoadingScene), 1f);
    }

    private int sceneToLeaveFor;

    private void forLoadingScene()
    {
        GameManager.Instance.ForUI = false;
        Tweens.KillAll();
        Loading.LoadingScene(sceneToLeaveFor);
    }

    public void PolicyBtnPress()
    {
        var gm = GameManager.Instance;
        if (gm.ForUI) return;
        gm.ForUI = true;
        SoundManager.Click();
        gm.SetIconVisible(false);
        PrivacyPopup.SetActive(true);
    }

    /// <summary>
    /// Undoes PolicyBtnPress: the lock is released, the icon returns and the popup closes.
    /// </summary>
    public void PolicyOkBtnPress()
    {
        var gm = GameManager.Instance;
        gm.ForUI = false;
        gm.SetIconVisible(true);
        SoundManager.Click();
        PrivacyPopup.SetActive(false);
    }

    public void YesBtnPress()
    {
        SoundManager.Click();
        App.Quit();
    }

    /// <summary>
    /// Undoes what the back key did in Update; without clearing ForUI the menu would stay locked.
    /// </summary>
    public void NoBtnPress()
    {
        SoundManager.Click();
        ExitPopup.SetActive(false);
        var gm = GameManager.Instance;
        gm.SetIconVisible(true);
        gm.ForUI = false;
    }

    /// <summary>The rate button: the store page, once a grown-up has passed the gate.</summary>
    public void RateUsPress()
    {
        // Stops the gate from being raised while a popup is open or the menu is being left.
        if (GameManager.Instance.ForUI) return;
        Gate.Ask(_rateUs);
    }

    /// <summary>The privacy-policy link buttons: the page, once a grown-up has passed the gate.</summary>
    public void VisitWebsitePress() => Gate.Ask(_visitWebsite);

    /// <summary>The home-page link button: the page, once a grown-up has passed the gate.</summary>
    public void VisitWebsitePolicyPress() => Gate.Ask(_visitWebsitePolicy);

    public void RateUs()
    {
        SoundManager.Click();
        Links.Open("market://details?id=" + GooglePackageLoc);
    }

    /// <summary>
    /// Opens the privacy policy, although the name suggests the home page.
    /// </summary>
    public void VisitWebsite()
    {
        SoundManager.Click();
        Links.Open(PrivacyPolicyPageUrl);
    }

    /// <summary>
    /// Opens HomePageUrl; the policy page belongs to VisitWebsite.
    /// </summary>
    public void VisitWebsitePolicy()
    {
        SoundManager.Click();
        Links.Open(HomePageUrl);
    }


    /// <summary>
    /// Static fields survive an in-process restart, so they are put back to their starting values
    /// here.
    /// </summary>
    internal static void ResetForNewRun()
    {
        GooglePackageLoc = "";
        isPolicy = false;
    }
}
