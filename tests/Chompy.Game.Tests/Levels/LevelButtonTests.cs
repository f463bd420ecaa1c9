/*
 * Drives the level screen through a headless game and checks what a child would see and what is
 * stored. Nearly all the tests start from LevelScreen.Open, given the stored values to begin with,
 * then find objects by names built from the level number ("Level3", "Level3Lock", "Level3Star1")
 * and press them. LooksOpen and LooksLocked hold the two complete looks of a card, so a test
 * states only which one it expects. Choices that outlive a scene are read from
 * GameManager.Instance and Loading.SceneToLoad, and lasting progress from Prefs.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Levels;

/// <summary>The level cards: open or locked, their stars, a press, the video that opens one, and the way home.</summary>
public sealed class LevelButtonTests
{
    /// <summary>
    /// The tint shared by candy, number and stars on a locked card; an open card has white pictures
    /// and a blue number.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Expects stars from 0 to 3, the number shown rather than the number stored. Unearned stars on
    /// an open card are white too, and differ from earned ones only by their sprite.
    /// </summary>
    private static void LooksOpen(LevelScreen s, int level, int stars)
    {
        string name = "Level" + level;
        Assert.True(s.Host.Get<Button>(name).Interactable);
        Assert.True(s.Host.Get<UnlockingLevel>(name).ShownOpen);
        Assert.False(s.Host.Get(name + "Lock").ActiveSelf);
        Assert.Equal(Color.White, s.Host.Get<Image>(name + "Candy").Color);
        Assert.Equal(Blue, s.Host.Get<Chompy.Engine.Text>(name + "Number").Color);
        Assert.True(s.Host.Get<Outline>(name + "Number").Enabled);
        for (int i = 1; i <= 3; i++)
        {
            var star = s.Host.Get<Image>(name + "Star" + i);
            Assert.Equal(Color.White, star.Color);
            // Stars fill from the first: with 2, stars 1 and 2 are gold and star 3 is empty.
            Assert.Equal(i <= stars ? Art.Levels.StarGold : Art.Levels.StarEmpty, star.Sprite!.Name);
        }
    }

    /// <summary>
    /// Takes no star count, because a locked card shows three empty stars even when some are
    /// stored.
    /// </summary>
    private static void LooksLocked(LevelScreen s, int level)
    {
        string name = "Level" + level;
        Assert.False(s.Host.Get<Button>(name).Interactable);
        Assert.True(s.Host.Get(name + "Lock").ActiveSelf);
        Assert.Equal(Grey, s.Host.Get<Image>(name + "Candy").Color);
        Assert.Equal(Grey, s.Host.Get<Chompy.Engine.Text>(name + "Number").Color);
        Assert.False(s.Host.Get<Outline>(name + "Number").Enabled);
        for (int i = 1; i <= 3; i++)
        {
            var star = s.Host.Get<Image>(name + "Star" + i);
            Assert.Equal(Grey, star.Color);
            Assert.Equal(Art.Levels.StarEmpty, star.Sprite!.Name);
        }
    }

    // stored "level2", stored "level2stars", open, stars shown
    public static TheoryData<int, int, bool, int> Looks => new()
    {
        { 1, 0, true, 0 }, { 1, 1, true, 1 }, { 1, 2, true, 2 }, { 1, 3, true, 3 },
        { 1, 4, true, 0 }, { 1, -1, true, 0 },
        { 0, 3, false, 0 }, { 2, 2, false, 0 },
    };

    /// <summary>
    /// Only a stored 1 opens the card; 0 and 2 both leave it locked. A star count outside 1 to 3
    /// shows none instead of being clamped, so 4 gives 0 stars, not 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_level_looks_open_with_its_stars_or_locked_and_grey(int open, int stars, bool looksOpen, int shown)
    {
        using var s = LevelScreen.Open([("level2", open), ("level2stars", stars)]);
        if (looksOpen) LooksOpen(s, 2, shown);
        else LooksLocked(s, 2);
        // Nothing is stored for level 3, so it must stay locked whatever level 2 holds.
        LooksLocked(s, 3);
    }

    [Fact]
    public void The_first_level_is_open_from_the_first_visit_and_a_stored_value_is_kept()
    {
        using (var s = LevelScreen.Open())
        {
            Assert.Equal(1, s.Fx.Engine.Prefs.GetInt("level1"));
            LooksOpen(s, 1, 0);
            for (int level = 2; level <= LevelProgress.LevelCount; level++) LooksLocked(s, level);
        }
        // A stored 0 differs from a missing key: the first visit writes 1 only when nothing is
        // there, so here level 1 stays locked.
        using (var s = LevelScreen.Open([("level1", 0)]))
        {
            Assert.Equal(0, s.Fx.Engine.Prefs.GetInt("level1"));
            LooksLocked(s, 1);
        }
    }

    [Fact]
    public void At_least_twelve_levels_over_at_least_two_pages_each_with_its_candy_pictured()
    {
        using var s = LevelScreen.Open();
        Assert.True(LevelProgress.LevelCount >= 12);
        Assert.True(s.Pager.PageCount >= 2);
        for (int level = 1; level <= LevelProgress.LevelCount; level++)
        {
            var button = s.Host.Get<UnlockingLevel>("Level" + level);
            Assert.Equal(level, button.Level);
            // Integer division groups the levels: 1 to 3 give design 0, and level 7 gives (7 - 1)
            // / 3 = 2. A level count above three times the designs would run past the end of the
            // array.
            Assert.Equal(level, button.NumberOfLevel);
            // Six candies, three levels each.
            Assert.Equal(CandyScene.Designs[(level - 1) / 3].Picture, s.Host.Get<Image>("Level" + level + "Candy").Sprite!.Name);
            // Pages are named from 1, hence the + 1 after the division. The card sits two parents
            // below its page, so another layer in between would break this lookup.
            Assert.Equal("Page" + ((level - 1) / LevelProgress.LevelsPerPage + 1), button.Transform.Parent!.Parent!.SceneObject.Name);
            Assert.Equal("level" + level, s.Host.Get<ForLocking>("Level" + level).unlockingString);
        }
    }

    [Fact]
    public void An_open_level_leads_to_the_candy_game_through_the_loading_screen_with_its_number()
    {
        using var s = LevelScreen.Open([("level8", 1)]);
        Assert.True(s.Host.Click("NextButton"));
        Assert.True(s.Settle());
        // Counted after NextButton, so that only the sound of the card's own press is measured.
        int clicks = s.Fx.Plays("click");
        Assert.True(s.Host.Click("Level8"));
        Assert.Equal(8, GameManager.Instance.SelectedLevel);
        Assert.Equal(GameScenes.Candy, Loading.SceneToLoad);
        Assert.Equal(GameScenes.LoadingName, s.Host.Scene?.Name);
        Assert.Equal(clicks + 1, s.Fx.Plays("click"));
        Assert.True(s.Host.RunUntil(() => s.Host.Scene?.BuildIndex == GameScenes.Candy, 7));
    }

    [Fact]
    public void A_tap_on_a_locked_level_offers_the_video_instead_of_starting_it_and_No_gives_input_back()
    {
        using var s = LevelScreen.Open();
        // The lock lies over the whole card.
        Assert.False(s.Host.Click("Level2"));
        // Click reports false for the card because the lock took the press, as its own count
        // shows.
        Assert.Equal(1, s.Host.Get<Button>("Level2Lock").ClickCount);
        Assert.Equal(0, GameManager.Instance.SelectedLevel);
        // Ten frames give a scene change time to show up, had the tap wrongly started one.
        s.Host.Step(10);
        Assert.Equal(GameScenes.LevelSelect, s.Host.Scene?.BuildIndex);
        Assert.True(GameManager.Instance.ForUI);
        Assert.True(s.Host.Get("UnlockPopup").ActiveSelf);
        // The card is remembered while the offer is open, which ties the video to the level that
        // was tapped.
        Assert.Same(s.Host.Get("Level2"), GameManager.Instance.AdButton);
        Assert.True(s.Host.Click("UnlockNoButton"));
        Assert.False(s.Host.Get("UnlockPopup").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);
        LooksLocked(s, 2);
    }

    [Fact]
    public void A_rewarded_video_opens_the_level_at_once_and_for_good()
    {
        // Two stars are stored while the level is still locked, to show that opening it brings
        // them back untouched.
        using var s = LevelScreen.Open([("level3stars", 2)], pastMenu: true);
        Assert.True(s.Host.Click("Level3Lock"));
        Assert.True(s.Host.Click("UnlockYesButton"));
        Assert.True(s.Fx.Ads.FullScreenShowing);
        // Runs half a second beyond the video's length, so the ad is closed only after it has
        // played in full.
        s.Host.RunFor(AdNetwork.RewardedVideoSeconds + 0.5);
        Assert.True(s.Host.CloseAd());
        s.Host.Step(2);

        Assert.Equal(1, s.Fx.Engine.Prefs.GetInt("level3"));
        Assert.False(GameManager.Instance.ForUI);
        Assert.False(s.Host.Get("UnlockPopup").ActiveSelf);
        LooksOpen(s, 3, 2);
        LooksLocked(s, 2);
        Assert.True(s.Host.Click("Level3"));
        Assert.Equal(3, GameManager.Instance.SelectedLevel);

        // A relaunch forgets class-level state but keeps the data folder, so the open look can now
        // come only from what was stored. It starts at the main menu, hence the explicit load, and
        // one frame to start the scene.
        s.Fx.Relaunch();
        s.Host.Load(GameScenes.LevelSelect);
        s.Host.Step(1);
        LooksOpen(s, 3, 2);
        LooksLocked(s, 2);
    }

    [Fact]
    public void Home_and_the_back_key_return_to_the_main_menu()
    {
        using (var s = LevelScreen.Open())
        {
            Assert.True(s.Host.Click("HomeButton"));
            // The change of scene is checked after one more frame, not straight after the press.
            s.Host.Step();
            Assert.Equal(GameScenes.MainMenu, s.Host.Scene?.BuildIndex);
        }
        using (var s = LevelScreen.Open())
        {
            s.Host.PressBack();
            s.Host.Step();
            Assert.Equal(GameScenes.MainMenu, s.Host.Scene?.BuildIndex);
            // The menu's own back key (its exit popup) is not set off by the same press.
            Assert.False(s.Host.Get("ExitPopup").ActiveSelf);
        }
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_video_offer_is_open()
    {
        using var s = LevelScreen.Open();
        Assert.True(s.Host.Click("Level2Lock"));
        s.Host.PressBack();
        Assert.Equal(GameScenes.LevelSelect, s.Host.Scene?.BuildIndex);
        Assert.True(s.Host.Get("UnlockPopup").ActiveSelf);
    }

    [Fact]
    public void The_menu_button_beside_Play_leads_to_the_levels_through_the_loading_screen()
    {
        using var fx = GameFixture.LaunchPastConsent();
        fx.Host.RunFor(1);
        Assert.True(fx.Host.Click("LevelsButton"));
        Assert.True(GameManager.Instance.ForUI);
        // The result is not asserted: this second press comes while ForUI is set, and the
        // destination checked below must still be the level screen.
        fx.Host.Click("PlayButton");
        Assert.True(fx.Host.RunUntil(() => fx.Host.Scene?.Name == GameScenes.LoadingName, 1.2));
        Assert.Equal(GameScenes.LevelSelect, Loading.SceneToLoad);
        Assert.True(fx.Host.RunUntil(() => fx.Host.Scene?.BuildIndex == GameScenes.LevelSelect, 6));
        // One frame lets the new scene start before ForUI is expected to be released and the first
        // card to take presses.
        fx.Host.Step();
        Assert.False(GameManager.Instance.ForUI);
        Assert.True(fx.Host.Get<Button>("Level1").Interactable);
    }
}
