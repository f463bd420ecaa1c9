/*
 * Builds the grown-ups' corner as a tree of scene objects and hands the pieces to the
 * GrownUpsCorner component that Place returns. Place lays the settings card out from top to bottom
 * through Heading, Note and Chip, then BuildConfirm adds the start-over popup. No tap listener is
 * added and no saved choice is read here, so a new control also needs a field on the corner to be
 * reached through. Positions on the card are mostly offsets from its centre, with y growing
 * upwards.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The grown-ups' corner of the main menu: its quiet padlock button low in the bottom-left
/// corner, clear of the banner and of Play, and the panel it opens behind the gate, written for a
/// parent (every target at least 176 reference pixels, 88 on a 960-pixel window).
/// </summary>
public static class GrownUpsCornerPanel
{
    /// <summary>The button's centre from the bottom-left corner, between the privacy button and Play.</summary>
    public static readonly Vector2 ButtonPosition = new(330, 105);

    /// <summary>
    /// With its centre at (330, 105), the button covers 242 to 418 across and 17 to 193 up, so a
    /// larger size or a lower centre soon runs off the bottom edge.
    /// </summary>
    public const float ButtonSize = 176f;

    private const float NoteSize = 40f;
    private const float HeadingSize = 54f;

    public static GrownUpsCorner Place(Transform ui, ParentGate gate, SettingPopup settings, string[] links)
    {
        var corner = new SceneObject("GrownUpsCorner", ui).AddComponent<GrownUpsCorner>();
        SceneKit.Stretch(corner.SceneObject);
        corner.Gate = gate;
        corner.Settings = settings;
        corner.LinkNames = links;
        corner.ChipOn = Art.Sprite(Art.Ui.ChipOn);
        corner.ChipOff = Art.Sprite(Art.Ui.ChipOff);
        corner.OpenButton = SceneKit.Button(corner.Transform, "GrownUpsButton", Art.Ui.GrownUps, SceneKit.BottomLeft, ButtonPosition, ButtonSize);

        // Half of 1640 is 820, so rows must stay between 820 and -820; the lowest text, centred at
        // -690 and 110 high, ends at -745.
        var panel = SceneKit.Popup(corner.Transform, "GrownUpsPanel", "Grown-ups", new Vector2(1040, 1640), out var card);
        corner.Panel = panel;
        corner.CloseButton = SceneKit.Button(card, "GrownUpsCloseButton", Art.Ui.Close, SceneKit.TopRight, new Vector2(-90, -10), 170);

        Heading(card, "GrownUpsAdsHeading", "Personalised ads", 680);
        corner.AdsPersonalised = Chip(card, "AdsPersonalisedButton", "Yes", new Vector2(-170, 565), new Vector2(300, 180));
        corner.AdsNotPersonalised = Chip(card, "AdsNotPersonalisedButton", "No", new Vector2(170, 565), new Vector2(300, 180));
        Note(card, "GrownUpsAdsNote",
            "New ads follow your choice at once; the ad partners hear it the next time the game starts.", 420);

        Heading(card, "GrownUpsPlayHeading", "Play time each day", 315);
        corner.PlayedToday = SceneKit.Label(card, "PlayedTodayText", "", NoteSize, SceneKit.Center, new Vector2(250, 315), new Vector2(440, 70), onCard: true);
        // This text shares a row with the heading and their boxes overlap between x 30 and 400.
        // Opposite alignments keep the words apart, as long as both stay short.
        corner.PlayedToday.Alignment = TextAlign.Right;
        // Button i stands for PlayTime.Limits[i], so the two arrays must keep the same length and
        // order.
        corner.LimitButtons = new Button[PlayTime.Limits.Length];
        for (int i = 0; i < PlayTime.Limits.Length; i++)
        {
            int minutes = PlayTime.Limits[i];
            // Zero minutes means no limit and reads "Off". The word also goes into the object's
            // name, so a limit of 30 gives "PlayLimit30Button" under any system language.
            string words = minutes == 0 ? "Off" : minutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Five pills fill the row: centres run from -392 to 392 with gaps of 16, and the outer
            // edges lie at 482 of the card's 520. A sixth would be centred at 588, off the card.
            corner.LimitButtons[i] = Chip(card, "PlayLimit" + words + "Button", words, new Vector2(-392 + 196 * i, 200), new Vector2(180, 176));
        }
        Note(card, "GrownUpsPlayNote",
            "Only play in the games counts. When time is up, Chompy goes to sleep at the next Yes/No game.", 60);

        Heading(card, "GrownUpsSoundHeading", "Sounds, music, vibration", -60);
        // These three start with their "on" pictures whatever the settings say.
        corner.SoundsButton = SceneKit.Button(card, "GrownUpsSoundsButton", Art.Ui.SoundOn, SceneKit.Center, new Vector2(-250, -185), 180);
        corner.MusicButton = SceneKit.Button(card, "GrownUpsMusicButton", Art.Ui.MusicOn, SceneKit.Center, new Vector2(0, -185), 180);
        corner.VibrationButton = SceneKit.Button(card, "GrownUpsVibrationButton", Art.Ui.VibrationOn, SceneKit.Center, new Vector2(250, -185), 180);

        Heading(card, "GrownUpsKioskHeading", "Kiosk mode", -325);
        corner.KioskOn = Chip(card, "KioskOnButton", "On", new Vector2(-370, -440), new Vector2(200, 176));
        corner.KioskOff = Chip(card, "KioskOffButton", "Off", new Vector2(-150, -440), new Vector2(200, 176));
        corner.StartOverButton = Chip(card, "StartOverButton", "Start over", new Vector2(270, -440), new Vector2(380, 176));
        Note(card, "GrownUpsKioskNote", "Full screen, no links, closing needs the gate.", -560);

        corner.StoresText = Note(card, "GrownUpsStoresText",
            GrownUpsCorner.StoresWords, -690);
        corner.StoresText.FontSize = 36;

        // Built after the panel under the same parent, so the question is drawn over it.
        BuildConfirm(corner);
        return corner;
    }

    private static void BuildConfirm(GrownUpsCorner corner)
    {
        var popup = SceneKit.Popup(corner.Transform, "StartOverPopup", "Start over?", new Vector2(900, 760), out var card);
        SceneKit.Label(card, "StartOverText",
            "The stickers, toys, candies, pop-its and levels go back to the start. Levels opened with a video stay open.",
            48, SceneKit.Center, new Vector2(0, 150), new Vector2(780, 300), onCard: true);
        corner.ConfirmYes = SceneKit.Button(card, "StartOverYesButton", Art.Ui.Yes, SceneKit.Center, new Vector2(-190, -180), 240);
        corner.ConfirmNo = SceneKit.Button(card, "StartOverNoButton", Art.Ui.No, SceneKit.Center, new Vector2(190, -180), 240);
        corner.ConfirmPopup = popup;
    }

    /// <summary>
    /// The box is shifted by -40 so that its left edge lies at -480, 40 inside the card's edge.
    /// </summary>
    private static void Heading(Transform card, string name, string words, float y) =>
        SceneKit.Label(card, name, words, HeadingSize, SceneKit.Center, new Vector2(-40, y), new Vector2(880, 80), onCard: true).Alignment = TextAlign.Left;

    private static Text Note(Transform card, string name, string words, float y) =>
        SceneKit.Label(card, name, words, NoteSize, SceneKit.Center, new Vector2(0, y), new Vector2(920, 110), onCard: true);

    /// <summary>A pill with a word on it; the corner gives it the chosen or not-chosen picture.</summary>
    private static Button Chip(Transform card, string name, string words, Vector2 at, Vector2 size)
    {
        // The label is a child of the picture and so moves and hides with it.
        var image = SceneKit.Image(card, name, Art.Ui.ChipOff, SceneKit.Center, at, size);
        var button = image.SceneObject.AddComponent<Button>();
        SceneKit.Label(image.Transform, name + "Label", words, 56, SceneKit.Center, new Vector2(0, 6), size - new Vector2(30, 40), onCard: true);
        return button;
    }
}
