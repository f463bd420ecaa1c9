/*
 * Wires the grown-ups' panel of the menu: Awake builds the callbacks that Start attaches to the
 * buttons, so the two must run in that order. A press on the corner's button goes through the
 * gate, which runs Open only once it is passed. Each settings handler stores its choice or hands
 * it to the settings panel, then calls Refresh, which redraws the buttons from the stored state
 * instead of tracking changes. While the panel is up it holds GameManager.ForUI, the flag it
 * shares with the other popups.
 */
using System.Globalization;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The grown-ups' corner of the main menu: a quiet button that opens, once the gate is passed,
/// one panel of the choices a parent makes: personalised ads or not, the day's play time, the
/// sounds, music and vibration, kiosk mode, starting the child's progress over (after a second
/// confirmation), and what the game stores where. Every choice is stored at once.
/// </summary>
public sealed class GrownUpsCorner : Component
{
    public Button OpenButton = null!;
    public SceneObject Panel = null!;
    public Button CloseButton = null!;
    public ParentGate Gate = null!;

    /// <summary>The scene's settings panel, whose switches the corner's sound buttons work.</summary>
    public SettingPopup Settings = null!;

    public Button AdsPersonalised = null!;
    public Button AdsNotPersonalised = null!;

    /// <summary>One button for each of <see cref="PlayTime.Limits"/>, in order.</summary>
    public Button[] LimitButtons = [];
    public Text PlayedToday = null!;

    public Button SoundsButton = null!;
    public Button MusicButton = null!;
    public Button VibrationButton = null!;

    public Button KioskOn = null!;
    public Button KioskOff = null!;

    /// <summary>What the game stores; the folder it is in follows when the corner starts.</summary>
    public const string StoresWords =
        "Stored on this computer only: stickers, toys, levels and stars, these choices, today's play time and the window's size. Folder: ";

    public Text StoresText = null!;

    public Button StartOverButton = null!;
    public SceneObject ConfirmPopup = null!;
    public Button ConfirmYes = null!;
    public Button ConfirmNo = null!;

    public Sprite? ChipOn;
    public Sprite? ChipOff;

    /// <summary>The objects that lead out of the game (links, cross-promotion), hidden in kiosk mode.</summary>
    public string[] LinkNames = [];

    /// <summary>
    /// Same order as LinkNames, with null where the scene has no object of that name.
    /// </summary>
    private SceneObject?[] _links = [];

    private Action _open = null!;
    private readonly Action[] _limits = new Action[PlayTime.Limits.Length];
    /// <summary>
    /// One slot for each whole minute from 0 to 60, filled when first shown; the last stands for 60
    /// minutes or more.
    /// </summary>
    private readonly string[] _playedLines = new string[61];

    public bool IsOpen => Panel.ActiveSelf;

    protected override void Awake()
    {
        _open = Open;
        for (int i = 0; i < _limits.Length; i++)
        {
            // A copy made inside the loop, so each callback keeps its own limit; capturing i would
            // leave them all reading one index past the end of Limits.
            int minutes = PlayTime.Limits[i];
            _limits[i] = () => ChooseLimit(minutes);
        }
    }

    protected override void Start()
    {
        // Only a stored 1 acts here; any other value leaves Device.Kiosk as it was. It must come
        // before HideLinksInKiosk below, which reads the device flag.
        if (Prefs.GetInt(PrefKeys.Kiosk) == 1) Device.Kiosk = true;
        OpenButton.OnClick.AddListener(OpenPress);
        CloseButton.OnClick.AddListener(ClosePress);
        AdsPersonalised.OnClick.AddListener(ChoosePersonalised);
        AdsNotPersonalised.OnClick.AddListener(ChooseNotPersonalised);
        for (int i = 0; i < LimitButtons.Length && i < _limits.Length; i++) LimitButtons[i].OnClick.AddListener(_limits[i]);
        SoundsButton.OnClick.AddListener(SoundsPress);
        MusicButton.OnClick.AddListener(MusicPress);
        VibrationButton.OnClick.AddListener(VibrationPress);
        KioskOn.OnClick.AddListener(KioskOnPress);
        KioskOff.OnClick.AddListener(KioskOffPress);
        StartOverButton.OnClick.AddListener(StartOverPress);
        ConfirmYes.OnClick.AddListener(ConfirmYesPress);
        ConfirmNo.OnClick.AddListener(ConfirmNoPress);
        Panel.SetActive(false);
        ConfirmPopup.SetActive(false);
        StoresText.Value = StoresWords + Prefs.Folder;
        _links = new SceneObject?[LinkNames.Length];
        for (int i = 0; i < LinkNames.Length; i++) _links[i] = SceneObject.Find(LinkNames[i]);
        HideLinksInKiosk();
    }

    /// <summary>The corner's button: the gate first, then the panel.</summary>
    public void OpenPress()
    {
        // The gate does not check ForUI itself, so this test is what keeps the corner from opening
        // over another popup.
        if (GameManager.Instance.ForUI) return;
        Gate.Ask(_open);
    }

    /// <summary>
    /// The gate gives back ForUI and the icon as it found them before it calls this, so both are
    /// taken again here.
    /// </summary>
    private void Open()
    {
        SoundManager.Click();
        var gm = GameManager.Instance;
        gm.ForUI = true;
        gm.SetIconVisible(false);
        Refresh();
        Panel.SetActive(true);
    }

    public void ClosePress()
    {
        SoundManager.Click();
        ConfirmPopup.SetActive(false);
        Panel.SetActive(false);
        var gm = GameManager.Instance;
        // Plain false is right because OpenPress refuses to start while ForUI is held, so there is
        // no earlier holder to restore.
        gm.ForUI = false;
        if (!_1MainMenu.isPolicy) gm.SetIconVisible(true);
    }

    // Escape closes the confirmation first, then the panel, as it closes the gate.
    protected override void LateUpdate()
    {
        // An open gate takes the back key for itself, and the if/else below lets one release close
        // only one layer.
        if (!IsOpen || !Keys.BackReleased || Gate.IsOpen) return;
        if (ConfirmPopup.ActiveSelf) ConfirmNoPress();
        else ClosePress();
    }

    public void ChoosePersonalised() => ChooseAds(1);

    public void ChooseNotPersonalised() => ChooseAds(0);

    private void ChooseAds(int consent)
    {
        SoundManager.Click();
        // Recorded apart from the answer, so a refusal stored as 0 can be told from no choice yet.
        Prefs.SetInt(PrefKeys.ConsentChosen, 1);
        Prefs.SetInt(PrefKeys.ConsentSet, consent);
        Refresh();
    }

    private void ChooseLimit(int minutes)
    {
        SoundManager.Click();
        PlayTime.SetLimit(minutes);
        Refresh();
    }

    public void SoundsPress()
    {
        // The key names are crossed: the sounds button works the Music switch, and the music
        // button below works the Volume switch. Refresh reads the same pairs.
        Settings.MusicBtn();
        Refresh();
    }

    public void MusicPress()
    {
        Settings.VolumeBtn();
        Refresh();
    }

    public void VibrationPress()
    {
        Settings.VibrationBtn();
        Refresh();
    }

    public void KioskOnPress() => SetKiosk(true);

    public void KioskOffPress() => SetKiosk(false);

    private void SetKiosk(bool on)
    {
        SoundManager.Click();
        Prefs.SetInt(PrefKeys.Kiosk, on ? 1 : 0);
        // Set before the two calls below, since both read the device flag and not the stored
        // value.
        Device.Kiosk = on;
        HideLinksInKiosk();
        Refresh();
    }

    public void StartOverPress()
    {
        SoundManager.Click();
        // Nothing is erased yet; only ConfirmYesPress runs the start-over.
        ConfirmPopup.SetActive(true);
    }

    public void ConfirmYesPress()
    {
        StartOver.Run();
        SoundManager.Click();
        ConfirmPopup.SetActive(false);
    }

    public void ConfirmNoPress()
    {
        SoundManager.Click();
        ConfirmPopup.SetActive(false);
    }

    private void HideLinksInKiosk()
    {
        bool show = !Device.Kiosk;
        for (int i = 0; i < _links.Length; i++)
            if (_links[i].IsAlive()) _links[i]!.SetActive(show);
        // The icon is only ever hidden here; turning kiosk mode off leaves its return to
        // ClosePress.
        if (!show) GameManager.Instance.SetIconVisible(false);
    }

    /// <summary>Shows every stored choice on its button.</summary>
    private void Refresh()
    {
        bool personalised = Prefs.GetInt(PrefKeys.ConsentSet) == 1;
        Chip(AdsPersonalised, personalised);
        Chip(AdsNotPersonalised, !personalised);
        int limit = PlayTime.LimitMinutes;
        bool known = false;
        for (int i = 0; i < LimitButtons.Length && i < PlayTime.Limits.Length; i++)
        {
            Chip(LimitButtons[i], PlayTime.Limits[i] == limit);
            known |= PlayTime.Limits[i] == limit;
        }
        // A stored limit that matches none of the buttons lights the first one, so the row is
        // never left without a choice.
        if (!known && LimitButtons.Length > 0) Chip(LimitButtons[0], true);
        // Whole minutes, rounded down: 754 seconds gives 12 and "12 min", while 3600 or more stays
        // at 60 and reads "60+ min".
        int minutes = Math.Clamp((int)(PlayTime.PlayedSeconds / 60f), 0, _playedLines.Length - 1);
        PlayedToday.Value = _playedLines[minutes] ??= "Played today: " + minutes.ToString(CultureInfo.InvariantCulture) +
            (minutes == _playedLines.Length - 1 ? "+ min" : " min");

        Picture(SoundsButton, Prefs.GetInt(PrefKeys.Music) == 1 ? Settings.MusicOn : Settings.MusicOff);
        Picture(MusicButton, Prefs.GetInt(PrefKeys.Volume) == 1 ? Settings.VolumeOn : Settings.VolumeOff);
        Picture(VibrationButton, Prefs.GetInt(PrefKeys.Vibration) == 1 ? Settings.VibrationOn : Settings.VibrationOff);

        Chip(KioskOn, Device.Kiosk);
        Chip(KioskOff, !Device.Kiosk);
    }

    private void Chip(Button button, bool chosen) => Picture(button, chosen ? ChipOn : ChipOff);

    private static void Picture(Button button, Sprite? picture)
    {
        var image = button.GetComponent<Image>();
        // A button without an Image, or a sprite left unset, keeps the picture it already has.
        if (image is not null && picture is not null) image.Sprite = picture;
    }
}
