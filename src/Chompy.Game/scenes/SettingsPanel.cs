using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The settings gear in the top-right corner and the panel it opens, the same in every scene:
/// three picture switches (sounds, music, vibration), the home button and the red close cross.
/// The panel is modal: its dimmed backdrop catches every press.
/// </summary>
public static class SettingsPanel
{
    /// <summary>The gear's centre from the top-right corner: clear of the banner strip at the top.</summary>
    public static readonly Vector2 GearPosition = new(-140, -250);

    public const float GearSize = 200f;

    public static SettingPopup Place(Canvas canvas, bool isMainMenu)
    {
        var root = SceneKit.Group(canvas.Transform, "Settings");
        var popup = root.AddComponent<SettingPopup>();
        popup.isMainMenu = isMainMenu;

        popup.SettingOpenButton = SceneKit.Button(root.Transform, "SettingsButton", Art.Ui.Settings, SceneKit.TopRight, GearPosition, GearSize);

        var panel = SceneKit.Popup(root.Transform, "SettingsPanel", "Settings", new Vector2(880, 860), out var card);
        popup.SettingPanelPopup = panel;

        popup.MusicButton = SceneKit.Button(card, "MusicButton", Art.Ui.SoundOn, SceneKit.Center, new Vector2(-250, 110), 230);
        popup.MusicOn = Art.Sprite(Art.Ui.SoundOn);
        popup.MusicOff = Art.Sprite(Art.Ui.SoundOff);

        popup.VolumeButton = SceneKit.Button(card, "VolumeButton", Art.Ui.MusicOn, SceneKit.Center, new Vector2(0, 110), 230);
        popup.VolumeOn = Art.Sprite(Art.Ui.MusicOn);
        popup.VolumeOff = Art.Sprite(Art.Ui.MusicOff);

        popup.VibrationButton = SceneKit.Button(card, "VibrationButton", Art.Ui.VibrationOn, SceneKit.Center, new Vector2(250, 110), 230);
        popup.VibrationOn = Art.Sprite(Art.Ui.VibrationOn);
        popup.VibrationOff = Art.Sprite(Art.Ui.VibrationOff);

        popup.HomeButton = SceneKit.Button(card, "HomeButton", Art.Ui.Home, SceneKit.Center, new Vector2(0, -200), 260);

        // On the card's top-right corner, beside the ribbon's end.
        popup.SettingCloseButton = SceneKit.Button(card, "SettingsCloseButton", Art.Ui.Close, SceneKit.TopRight, new Vector2(-20, -10), 200);

        panel.SetActive(false);
        return popup;
    }
}
