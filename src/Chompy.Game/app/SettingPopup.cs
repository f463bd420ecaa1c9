/*
 * Ties the settings buttons to the stored switches and to the sounds of the scene. Start hooks up
 * the handlers and brings volumes and pictures in line with what is stored, or writes all-on
 * defaults on the first run. After that each switch handler stores its new value and then applies
 * it. An open panel holds GameManager.ForUI at true and Time.Scale at 0, both of which reach
 * beyond this component, so settingPanelClose and HomeBtn each put them back.
 */
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The settings gear and its panel, in every scene that has one. Opening the panel pauses the
/// game. Its switches are stored for good: "Music" switches the game's sounds, "Volume" the
/// background music, "Vibration" the haptics. It also applies them when its scene starts.
/// </summary>
public sealed class SettingPopup : Component
{
    /// <summary>
    /// SetMusicVolume finds the background music by this name, so the scene's music object must
    /// carry it to follow the switch.
    /// </summary>
    public const string BgSoundName = "BgSound";

    public SceneObject SettingPanelPopup = null!;
    public Button SettingOpenButton = null!;
    public Button SettingCloseButton = null!;
    public Button HomeButton = null!;
    public Button MusicButton = null!;
    public Sprite? MusicOn;
    public Sprite? MusicOff;
    public Button VolumeButton = null!;
    public Sprite? VolumeOn;
    public Sprite? VolumeOff;
    public Button VibrationButton = null!;
    public Sprite? VibrationOn;
    public Sprite? VibrationOff;
    public bool isMainMenu;

    protected override void Start()
    {
        MusicButton.OnClick.AddListener(MusicBtn);
        VolumeButton.OnClick.AddListener(VolumeBtn);
        VibrationButton.OnClick.AddListener(VibrationBtn);
        HomeButton.OnClick.AddListener(HomeBtn);
        SettingOpenButton.OnClick.AddListener(settingPanelOpen);
        SettingCloseButton.OnClick.AddListener(settingPanelClose);
        SettingCloseButton.SceneObject.SetActive(false);

        var sound = SoundManager.instance;
        // A stored 1 means the defaults have already been written, not that this is the first run.
        if (Prefs.GetInt(PrefKeys.IsFirstTime) == 1)
        {
            if (Prefs.GetInt(PrefKeys.Music) == 1)
            {
                SetGameSoundVolume(1);
                Show(MusicButton, MusicOn);
                if (sound.IsAlive()) sound.PlayExtraSounds();
            }
            else
            {
                SetGameSoundVolume(0);
                Show(MusicButton, MusicOff);
                if (sound.IsAlive()) sound.StopExtraSounds();
            }

            if (Prefs.GetInt(PrefKeys.Volume) == 1)
            {
                SetMusicVolume(1);
                Show(VolumeButton, VolumeOn);
            }
            else
            {
                SetMusicVolume(0);
                Show(VolumeButton, VolumeOff);
            }

            Show(VibrationButton, Prefs.GetInt(PrefKeys.Vibration) == 1 ? VibrationOn : VibrationOff);
        }
        else
        {
            Prefs.SetInt(PrefKeys.IsFirstTime, 1);
            Prefs.SetInt(PrefKeys.Music, 1);
            Prefs.SetInt(PrefKeys.Volume, 1);
            Prefs.SetInt(PrefKeys.Vibration, 1);
            // On the first run just the volumes are applied; the button pictures stay as the scene
            // set them.
            SetGameSoundVolume(1);
            SetMusicVolume(1);
        }
    }

    public void settingPanelOpen()
    {
        var gm = GameManager.Instance;
        // The flag is also the lock: a press while this panel or another popup holds it does
        // nothing.
        if (gm.ForUI) return;
        SettingPanelPopup.SetActive(true);
        SoundManager.Click();
        var sound = SoundManager.instance;
        // Silenced whatever the Music switch says. The stored value is left alone, so closing can
        // work out what to restore.
        if (sound.IsAlive()) sound.loopSource.Volume = 0;
        gm.ForUI = true;
        SettingCloseButton.SceneObject.SetActive(true);
        if (sound.IsAlive()) sound.StopExtraSounds();
        Time.Scale = 0;
        gm.SetIconVisible(false);
    }

    public void settingPanelClose()
    {
        SoundManager.Click();
        var sound = SoundManager.instance;
        // Closing reads the switch again instead of remembering the earlier volume, so a change
        // made in the open panel counts: Music turned from 1 to 0 leaves the loop and extra sounds
        // at 0.
        if (Prefs.GetInt(PrefKeys.Music) == 1)
        {
            if (sound.IsAlive())
            {
                sound.loopSource.Volume = 1;
                sound.PlayExtraSounds();
            }
        }
        else if (sound.IsAlive())
        {
            sound.loopSource.Volume = 0;
            sound.StopExtraSounds();
        }
        var gm = GameManager.Instance;
        gm.ForUI = false;
        // Opening hides the icon in any scene, but it returns only where isMainMenu is set.
        if (isMainMenu) gm.SetIconVisible(true);
        SettingPanelPopup.SetActive(false);
        SettingCloseButton.SceneObject.SetActive(false);
        Time.Scale = 1;
    }

    /// <summary>
    /// Flips the stored value: 1 becomes 0, and anything else becomes 1. The same number then
    /// serves as the volume. The extra sounds are not touched here; settingPanelClose brings them
    /// in line.
    /// </summary>
    public void MusicBtn()
    {
        SoundManager.Click();
        int value = Prefs.GetInt(PrefKeys.Music) == 1 ? 0 : 1;
        Prefs.SetInt(PrefKeys.Music, value);
        SetGameSoundVolume(value);
        Show(MusicButton, value == 1 ? MusicOn : MusicOff);
    }

    public void VolumeBtn()
    {
        SoundManager.Click();
        int value = Prefs.GetInt(PrefKeys.Volume) == 1 ? 0 : 1;
        Prefs.SetInt(PrefKeys.Volume, value);
        SetMusicVolume(value);
        Show(VolumeButton, value == 1 ? VolumeOn : VolumeOff);
    }

    public void VibrationBtn()
    {
        SoundManager.Click();
        if (Prefs.GetInt(PrefKeys.Vibration) == 1)
        {
            Prefs.SetInt(PrefKeys.Vibration, 0);
            Show(VibrationButton, VibrationOff);
        }
        else
        {
            Prefs.SetInt(PrefKeys.Vibration, 1);
            // Switching on gives a buzz at once as a sample; switching off gives none.
            Vibration.Vibrate();
            Show(VibrationButton, VibrationOn);
        }
    }

    /// <summary>
    /// Releases the pause and the flag, then waits 0.25 seconds before leaving so that the click
    /// can be heard. The delayed method is called by name.
    /// </summary>
    public void HomeBtn()
    {
        SoundManager.Click();
        Time.Scale = 1;
        GameManager.Instance.ForUI = false;
        CallLater(nameof(waitingforSound), 0.25f);
    }

    public void waitingforSound()
    {
        GameManager.Instance.ForUI = false;
        // Stops running tweens before the scene they act on is replaced.
        Tweens.KillAll();
        Scenes.Load(GameScenes.MainMenu);
    }

    /// <summary>Leaves a game for the Yes/No game; for a scene to bind to its back control.</summary>
    public void BackBtnPress()
    {
        SoundManager.Click();
        GameManager.Instance.ForUI = false;
        Tweens.KillAll();
        Scenes.Load(GameScenes.YesNo);
    }


    /// <summary>
    /// Covers the effect, loop and optional voice sources; ExtraSound has its own pair of methods
    /// in SoundManager.
    /// </summary>
    private static void SetGameSoundVolume(float v)
    {
        var sound = SoundManager.instance;
        if (!sound.IsAlive()) return;
        sound.effectSource.Volume = v;
        sound.loopSource.Volume = v;
        if (sound.voiceSource.IsAlive()) sound.voiceSource.Volume = v;
    }

    /// <summary>
    /// Does nothing in a scene without a music object or without an AudioSource on it.
    /// </summary>
    private static void SetMusicVolume(float v)
    {
        var music = SceneObject.Find(BgSoundName)?.GetComponent<AudioSource>();
        if (music.IsAlive()) music.Volume = v;
    }

    /// <summary>
    /// A missing picture keeps the one already shown, so the sprite fields may stay empty.
    /// </summary>
    private static void Show(Button button, Sprite? picture)
    {
        var image = button.GetComponent<Image>();
        if (image is not null && picture is not null) image.Sprite = picture;
    }
}
