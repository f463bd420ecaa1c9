/*
 * Works the settings panel by clicking its buttons in a headless run of the whole game, then reads
 * the results from the preferences, the audio volumes, the button pictures and the clock. Opening
 * the panel sets Time.Scale to 0 and raises GameManager's ForUI flag; closing it or going Home
 * must undo both. The switches are stored as 1 for on and 0 for off, and a relaunch has to apply
 * them again. Most tests launch past the consent step, so that the menu's buttons can be clicked.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class SettingsPanelTests
{
    private static Sprite? Picture(HeadlessHost h, string button) => h.Get<Image>(button).Sprite;

    [Fact]
    public void The_very_first_start_stores_every_switch_on_and_sets_every_volume_to_one()
    {
        using var fx = GameFixture.Launch();
        fx.Host.Step(1);
        // IsFirstTime reads 1 once the first start has been dealt with, so despite its name a 1
        // means "no longer the first time".
        Assert.Equal([1, 1, 1, 1], new[] { "IsFirstTime", "Music", "Volume", "Vibration" }.Select(k => Prefs.GetInt(k)));
        var sound = SoundManager.instance!;
        Assert.Equal(1f, sound.effectSource.Volume);
        Assert.Equal(1f, sound.loopSource.Volume);
        Assert.Equal(1f, fx.Host.Get<AudioSource>("BgSound").Volume);
    }

    [Fact]
    public void Opening_pauses_the_game_and_closing_resumes_it()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Get("SettingsPanel").ActiveSelf);
        Assert.True(h.Get("SettingsCloseButton").ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        Assert.True(GameManager.Instance.ForUI);
        Assert.False(h.Get("AdIcon").ActiveSelf);
        // Paused: the Play button's pulse stands still.
        var scale = h.Get("PlayButton").Transform.LocalScale;
        // Half a second of frames still runs here, but with the scale at 0 the pulse gets no time,
        // so the sizes can be compared exactly.
        h.RunFor(0.5);
        Assert.Equal(scale, h.Get("PlayButton").Transform.LocalScale);

        Assert.True(h.Click("SettingsCloseButton"));
        Assert.Equal(1f, Time.Scale);
        Assert.False(GameManager.Instance.ForUI);
        Assert.False(h.Get("SettingsPanel").ActiveSelf);
        Assert.True(h.Get("AdIcon").ActiveSelf);
    }

    [Fact]
    public void Opening_while_another_popup_holds_input_does_nothing()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        h.PressBack();
        Assert.True(h.Get("ExitPopup").ActiveSelf);
        // Calls the method directly instead of clicking, so the check holds for the method's own
        // guard, whatever the popup does to clicks on the button.
        h.Engine.Components.OfType<SettingPopup>().Single().settingPanelOpen();
        Assert.False(h.Get("SettingsPanel").ActiveSelf);
        // The exit popup holds input without stopping time, so a scale of 0 here could only mean
        // that the settings had opened.
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_switches_are_kept_across_a_relaunch_and_applied_when_the_panel_starts()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.RunFor(1);
        var music = h.Get<AudioSource>("BgSound");
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Click("MusicButton"));
        Assert.True(h.Click("VolumeButton"));
        Assert.True(h.Click("VibrationButton"));
        // Each switch began at 1, so one click apiece brings all three to 0.
        Assert.Equal([0, 0, 0], new[] { "Music", "Volume", "Vibration" }.Select(k => Prefs.GetInt(k)));
        Assert.Equal(0f, SoundManager.instance!.effectSource.Volume);
        Assert.Equal(0f, music.Volume);
        Assert.Same(Art.Sprite(Art.Ui.SoundOff), Picture(h, "MusicButton"));

        fx.Relaunch();
        h.Step(1);
        Assert.Equal([0, 0, 0], new[] { "Music", "Volume", "Vibration" }.Select(k => Prefs.GetInt(k)));
        Assert.Equal(0f, SoundManager.instance!.effectSource.Volume);
        Assert.Equal(0f, SoundManager.instance.loopSource.Volume);
        // Fetched anew, because the music source found earlier belongs to the run before the
        // relaunch.
        Assert.Equal(0f, h.Get<AudioSource>("BgSound").Volume);
        // Go by the pictures, not the names: MusicButton shows the sound picture and VolumeButton
        // the music picture. The panel has not been opened since the relaunch, so the pictures
        // come from the stored switches alone.
        Assert.Same(Art.Sprite(Art.Ui.SoundOff), Picture(h, "MusicButton"));
        Assert.Same(Art.Sprite(Art.Ui.MusicOff), Picture(h, "VolumeButton"));
        Assert.Same(Art.Sprite(Art.Ui.VibrationOff), Picture(h, "VibrationButton"));

        // Sounds stay off in the next scene too, while the music keeps its own switch.
        h.Load(1);
        h.Step(1);
        Assert.Equal(0f, SoundManager.instance!.effectSource.Volume);
    }

    [Fact]
    public void Turning_vibration_on_buzzes_once_and_turning_it_off_does_not()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        var rumble = new RecordingRumble { IsConnected = true };
        // The recorder has to be in place before the first click, or a buzz could go unseen.
        h.Engine.GetSystem<DeviceServices>()!.Rumble = rumble;
        h.RunFor(1);
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Click("VibrationButton"));
        h.RunFor(0.5);
        // Commands with both strengths at zero only stop the motors, so they do not count as a
        // buzz.
        Assert.Empty(rumble.Commands.Where(c => c.Low > 0 || c.High > 0));
        Assert.True(h.Click("VibrationButton"));
        // No frame is run after the click, so the buzz must start within the click itself.
        Assert.Single(rumble.Commands.Where(c => c.Low > 0 || c.High > 0));
    }

    [Fact]
    public void Home_resumes_the_game_and_loads_the_menu_a_quarter_second_later()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        h.Load(1);
        h.Step(2);
        Assert.True(h.Click("SettingsButton"));
        Assert.Equal(0f, Time.Scale);
        Assert.True(h.Click("HomeButton"));
        Assert.Equal(1f, Time.Scale);
        Assert.False(GameManager.Instance.ForUI);
        // The two waits straddle the quarter second: after 0.15 s the old scene is still there,
        // after 0.30 s the menu has loaded.
        h.RunFor(0.15);
        Assert.Equal(1, h.Scene!.BuildIndex);
        h.RunFor(0.15);
        Assert.Equal(0, h.Scene!.BuildIndex);
    }

    [Fact]
    public void The_background_music_survives_scene_changes_without_restarting()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        var keeper = h.Get("BgSound");
        h.Load(1);
        h.Load(0);
        Loading.LoadingScene(1);
        h.RunFor(6.5);
        Assert.True(keeper.IsAlive());
        // Destroyed objects are filtered out, so this counts living music objects: a second one
        // left by a scene load would fail, and so would none.
        Assert.Single(h.Engine.Objects, o => o.Name == "BgSound" && !o.IsDestroyed);
        // Counts the starts over the whole run, which also catches music restarted on the same
        // surviving object.
        Assert.Equal(1, fx.Plays("bg_music"));
    }
}
