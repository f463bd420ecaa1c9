/*
 * Checks how the game counts play time against a daily limit, by running whole scenes on a
 * headless host whose day is fixed. Each test launches past the consent step, moves between scenes
 * with Load, and lets time pass with RunFor before reading the static PlayTime state. Together the
 * tests cover which scenes add to the count, how a used-up limit ends in Chompy's sleep at the
 * next Yes/No start, and what a restart or a new day keeps.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public class PlayTimeTests
{
    /// <summary>
    /// Pinned so that a run around midnight cannot change the day and clear the count midway; the
    /// new-day test steps on from it with AddDays.
    /// </summary>
    private static readonly DateOnly Day = new(2031, 3, 14);

    private static GameFixture Launch() => GameFixture.LaunchPastConsent(new HostSettings { Today = Day });

    /// <summary>
    /// Changes the day of a host that is already running, which HostSettings.Today only sets at
    /// launch.
    /// </summary>
    private static void SetDay(HeadlessHost h, DateOnly day) => h.Engine.GetSystem<DeviceServices>()!.TodayOverride = day;

    [Fact]
    public void Only_play_in_the_games_counts_not_the_menu_the_loading_screen_the_reward_panel_or_the_settings_pause()
    {
        using var fx = Launch();
        var h = fx.Host;
        h.RunFor(20);
        Assert.Equal(0f, PlayTime.PlayedSeconds);

        h.Load(GameScenes.LoadingIndex);
        h.RunFor(3);
        // The 3 seconds on the loading screen must not show up: with the 12 played here the count
        // is to reach 12, not 15.
        h.Load(GameScenes.PopIt);
        h.RunFor(12);
        // Stored in steps of a few seconds; the rest when the scene ends.
        Assert.InRange(PlayTime.PlayedSeconds, 12 - PlayClock.StoreEvery, 12.01f);

        Assert.True(h.Click("SettingsButton"));
        h.RunFor(30);
        Assert.True(h.Click("SettingsCloseButton"));
        h.Load(GameScenes.MainMenu);
        Assert.InRange(PlayTime.PlayedSeconds, 11.9f, 12.1f);

        // The Yes/No game's reward panel does not count; its level does.
        GameManager.Instance.GivingReward = true;
        h.Load(GameScenes.YesNo);
        h.RunFor(3.5);
        h.Load(GameScenes.MainMenu);
        Assert.InRange(PlayTime.PlayedSeconds, 11.9f, 12.1f);
        // GivingReward is not set again, so this start plays the level, and its 2 seconds take the
        // total from about 12 to about 14.
        h.Load(GameScenes.YesNo);
        h.RunFor(2);
        h.Load(GameScenes.MainMenu);
        Assert.InRange(PlayTime.PlayedSeconds, 13.9f, 14.1f);
    }

    [Fact]
    public void When_time_is_up_the_game_goes_on_until_the_yes_no_start_which_gives_the_reward_and_then_sends_chompy_to_sleep()
    {
        using var fx = Launch();
        var h = fx.Host;
        PlayTime.SetLimit(15);
        // The limit is 900 seconds and 898 are used here, so it is passed about 2 seconds into the
        // 6 played in PopIt.
        PlayTime.Add(15 * 60 - 2);
        h.Load(GameScenes.PopIt);
        h.RunFor(6);
        h.Load(GameScenes.LoadingIndex);
        Assert.True(PlayTime.IsUp);

        // The game that was being played went on; the next Yes/No start grants the reward first.
        GameManager.Instance.GivingReward = true;
        h.Load(GameScenes.YesNo);
        var bed = h.Get<BedTime>(BedTime.ObjectName);
        // The two short runs bracket the handover: at 3.4 seconds exactly one reward is stored and
        // nothing is said yet, at 3.8 the bedtime line has played once.
        h.RunFor(3.4);
        Assert.Equal(1, YesNoScene.RewardNames.Count(n => Prefs.GetInt(n) == 1));
        Assert.False(bed.IsAsleep);
        Assert.Equal(0, fx.Plays("time_to_rest"));
        h.RunFor(0.4);
        Assert.Equal(1, fx.Plays("time_to_rest"));
        Assert.Equal(BedTime.Line, h.Get<Chompy.Engine.Text>("BubbleText").Value);
        Assert.Equal(ExpressionType.Waiting, h.Get<CharacterHandler>("Chompy").currentState);
        h.RunFor(BedTime.SleepAfter + 1);
        Assert.True(bed.IsAsleep);
        // No level began: the meter and the child's hands never showed, nothing can be dragged.
        Assert.False(h.Get("Meter").ActiveSelf);
        Assert.False(h.Get("MyHands").ActiveSelf);

        // Taps on the night and Escape's gate dismissed lead nowhere; only the gate leads to the menu.
        h.Tap(new System.Numerics.Vector2(270, 480));
        Assert.False(h.Click("SettingsButton"));
        h.RunFor(2);
        Assert.Equal(GameScenes.YesNo, h.Scene!.BuildIndex);
        Assert.True(h.Click("SleepGrownUpsButton"));
        // A wrong digit on purpose: the gate must leave the scene as it is, and the button must
        // open it again afterwards.
        Assert.True(h.Click(GateSteps.DigitButton(h, right: false, gate: "SleepGate")));
        h.RunFor(1);
        Assert.Equal(GameScenes.YesNo, h.Scene!.BuildIndex);
        Assert.True(h.Click("SleepGrownUpsButton"));
        GateSteps.Pass(h, "SleepGate");
        h.Step(2);
        Assert.Equal(GameScenes.MainMenu, h.Scene!.BuildIndex);
        Assert.False(GameManager.Instance.ForUI);
    }

    [Fact]
    public void The_limit_and_the_time_played_survive_a_restart_and_the_time_starts_again_on_a_new_day()
    {
        using var fx = Launch();
        var h = fx.Host;
        PlayTime.SetLimit(30);
        h.Load(GameScenes.PopIt);
        h.RunFor(8);
        h.Load(GameScenes.MainMenu);
        float played = PlayTime.PlayedSeconds;
        Assert.InRange(played, 7.9f, 8.1f);

        fx.Relaunch();
        // Set again after the relaunch and before PlayTime is read, so both runs see the same day
        // and the count is not cleared.
        SetDay(h, Day);
        Assert.Equal(30, PlayTime.LimitMinutes);
        Assert.Equal(played, PlayTime.PlayedSeconds);

        // A full 30 minutes on top of the 8 seconds passes the limit, so the new day has a used-up
        // count to clear while the limit itself stays.
        PlayTime.Add(30 * 60);
        Assert.True(PlayTime.IsUp);
        SetDay(h, Day.AddDays(1));
        Assert.False(PlayTime.IsUp);
        Assert.Equal(0f, PlayTime.PlayedSeconds);
        Assert.Equal(30, PlayTime.LimitMinutes);
        h.Load(GameScenes.YesNo);
        h.RunFor(3);
        Assert.False(h.Get<BedTime>(BedTime.ObjectName).IsAsleep);
    }
}
