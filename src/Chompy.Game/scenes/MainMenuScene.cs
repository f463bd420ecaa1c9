using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The main menu: Chompy greeting the child over the menu background, the Play button sliding
/// in from below, the privacy and rate buttons in the bottom corners, the settings gear, three
/// cross-promotion icons (top left, on the right beside Chompy, under the exit popup's card) and
/// the popups (privacy, exit, and the consent popup for the parent, on top of everything until
/// it is accepted). It also holds the services that outlive scenes: the ad service, the icon catalogue and the
/// background music.
/// </summary>
public static class MainMenuScene
{
    public const string PackageName = "com.chompy.kids";

    /// <summary>Where the Play button waits below the screen before it slides up.</summary>
    public static readonly Vector2 PlayStart = new(0, -1250);

    public static void Build()
    {
        var cam = SceneKit.MainCamera();
        var fit = cam.SceneObject.AddComponent<CameraPropertiesCheck>();
        fit.mainCam = cam;
        fit.leftSide = new SceneObject("LeftSide").Transform;
        fit.rightSide = new SceneObject("RightSide").Transform;

        SceneKit.Background(Art.Backgrounds.Menu);
        SceneKit.SoundService();

        var ads = new SceneObject("AdService").AddComponent<MobAdsNetwork>();
        ads.PackageName = PackageName;
        ads.InterstitialIds = [AdNetwork.TestInterstitialId];

        // The keeper goes first, so that a copy in a later menu is gone before its source could play.
        var bgSound = new SceneObject("BgSound");
        bgSound.AddComponent<BgSoundController>();
        var music = bgSound.AddComponent<AudioSource>();
        music.Clip = Sounds.Clip("bg_music");
        music.Loop = true;
        music.PlayOnWake = true;
        music.Volume = 1f;
        music.DucksUnderVoices = true;

        var face = SceneKit.Chompy(new Vector3(0, -0.1f, 0), 1.15f);
        face.SceneObject.AddComponent<MenuGreeting>().Character = face;

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;
        var menu = new SceneObject("MainMenu").AddComponent<_1MainMenu>();
        menu.GooglePackage = PackageName;

        SceneKit.Label(ui, "Title", "Chompy", 170, SceneKit.Top, new Vector2(0, -390), new Vector2(760, 220));

        menu.PlayBtn = SceneKit.Button(ui, "PlayButton", Art.Ui.Play, SceneKit.Center, PlayStart, 380);
        menu.LevelsBtn = SceneKit.Button(ui, "LevelsButton", Art.Levels.Button, SceneKit.Center, new Vector2(350, -545), 230);
        menu.PolicyBtn = SceneKit.Button(ui, "PolicyButton", Art.Ui.Privacy, SceneKit.BottomLeft, new Vector2(140, 150), 190);
        menu.RateusBtn = SceneKit.Button(ui, "RateButton", Art.Ui.Rate, SceneKit.BottomRight, new Vector2(-140, 150), 190);

        // The icons' places: the menu's own icon top left (shown and hidden by the menu), a second
        // one on the right beside Chompy, and a third under the exit popup's card. None lies under
        // a digit of the gate, so a second tap on the same spot cannot answer it.
        var icon = SceneKit.PromoIcon(ui, "AdIcon", SceneKit.TopLeft, new Vector2(150, -250), 1);
        icon.SceneObject.SetActive(false);
        menu.AdIcon = icon.SceneObject;
        var secondIcon = SceneKit.PromoIcon(ui, "AdIcon2", SceneKit.TopRight, new Vector2(-150, -1000), 2);

        var settings = SettingsPanel.Place(canvas, isMainMenu: true);

        PrepareNextScenes.Place(names: [GameScenes.LoadingName, GameScenes.LevelSelectName], indices: [GameScenes.YesNo]);

        BuildPrivacyPopup(ui, menu);
        var exitIcon = BuildExitPopup(ui, menu);
        BuildConsentPopup(ui, menu);
        menu.Gate = SceneKit.ParentGate();
        icon.Gate = secondIcon.Gate = exitIcon.Gate = menu.Gate;
        // What leads out of the game, hidden in kiosk mode.
        GrownUpsCornerPanel.Place(ui, menu.Gate, settings,
            ["RateButton", "AdIcon2", "ExitPopupAdIcon", "PrivacyLinkButton", "PrivacyLinkText", "WebsiteLinkButton", "WebsiteLinkText",
             "ConsentPolicyLink", "ConsentPolicyText"]);
        KioskGuardPanel.Place();

        var catalogue = new SceneObject("IconCatalogue").AddComponent<ServerIconAD>();
        catalogue.fetchURL = App.PromoUrl ?? "";
        catalogue.iconsPlacements = [icon.SceneObject, secondIcon.SceneObject, exitIcon.SceneObject];
    }

    private static void BuildPrivacyPopup(Transform ui, _1MainMenu menu)
    {
        var popup = SceneKit.Popup(ui, "PrivacyPopup", "Privacy", new Vector2(900, 920), out var card);
        SceneKit.Label(card, "PrivacyText",
            "Chompy shows ads so that it can stay free. Grown-ups can read how we look after data here:",
            50, SceneKit.Center, new Vector2(0, 240), new Vector2(740, 240), onCard: true);

        var policyLink = SceneKit.Button(card, "PrivacyLinkButton", Art.Ui.Privacy, SceneKit.Center, new Vector2(-250, 40), 180);
        policyLink.OnClick.AddListener(menu.VisitWebsitePress);
        SceneKit.Label(card, "PrivacyLinkText", "Privacy policy", 52, SceneKit.Center, new Vector2(100, 40), new Vector2(460, 120), onCard: true)
            .Alignment = TextAlign.Left;

        var homeLink = SceneKit.Button(card, "WebsiteLinkButton", Art.Ui.Home, SceneKit.Center, new Vector2(-250, -145), 180);
        homeLink.OnClick.AddListener(menu.VisitWebsitePolicyPress);
        SceneKit.Label(card, "WebsiteLinkText", "Our website", 52, SceneKit.Center, new Vector2(100, -145), new Vector2(460, 120), onCard: true)
            .Alignment = TextAlign.Left;

        menu.PolicyOkBtn = SceneKit.Button(card, "PolicyOkButton", Art.Ui.Yes, SceneKit.Center, new Vector2(0, -335), 220);
        popup.SetActive(false);
        menu.PrivacyPopup = popup;
    }

    private static TSIconAds BuildExitPopup(Transform ui, _1MainMenu menu)
    {
        var popup = SceneKit.Popup(ui, "ExitPopup", "Bye bye?", new Vector2(880, 760), out var card);
        SceneKit.Label(card, "ExitText", "Leave the game?", 80, SceneKit.Center, new Vector2(0, 140), new Vector2(740, 200), onCard: true);
        menu.YesBtn = SceneKit.Button(card, "ExitYesButton", Art.Ui.Yes, SceneKit.Center, new Vector2(-190, -150), 270);
        menu.NoBtn = SceneKit.Button(card, "ExitNoButton", Art.Ui.No, SceneKit.Center, new Vector2(190, -150), 270);
        // Below the card, well clear of Yes and No.
        var icon = SceneKit.PromoIcon(popup.Transform, "ExitPopupAdIcon", SceneKit.Center, new Vector2(0, -640), 3);
        popup.SetActive(false);
        menu.ExitPopup = popup;
        return icon;
    }

    /// <summary>The popup for the parent, shown on top of everything until it is accepted once.</summary>
    private static void BuildConsentPopup(Transform ui, _1MainMenu menu)
    {
        var popup = SceneKit.Popup(ui, "ConsentPopup", "Hello!", new Vector2(900, 1120), out var card);
        var consent = popup.AddComponent<AdsConsent>();
        SceneKit.Label(card, "ConsentText",
            "For grown-ups: Chompy is free and shows ads; this build shows only test ads. They start after you tap OK. " +
            "Whether ads may be personalised is your choice, in the grown-ups' corner (the padlock).",
            48, SceneKit.Center, new Vector2(0, 250), new Vector2(740, 420), onCard: true);

        var policyLink = SceneKit.Button(card, "ConsentPolicyLink", Art.Ui.Privacy, SceneKit.Center, new Vector2(-250, -30), 170);
        policyLink.OnClick.AddListener(menu.VisitWebsitePress);
        SceneKit.Label(card, "ConsentPolicyText", "Privacy policy", 50, SceneKit.Center, new Vector2(100, -30), new Vector2(460, 120), onCard: true)
            .Alignment = TextAlign.Left;

        consent.PolicyButton = SceneKit.Button(card, "ConsentAcceptButton", Art.Ui.Yes, SceneKit.Center, new Vector2(0, -290), 250);
        SceneKit.Label(card, "ConsentAcceptText", "OK", 70, SceneKit.Center, new Vector2(0, -455), new Vector2(300, 90), onCard: true);
    }
}
