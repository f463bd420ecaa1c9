/*
 * Checks how visits to the Yes/No game follow one another and how the scene behaves around its
 * level: whose turn comes, which scene opens next, leaving, pausing and sound. Tests that care
 * about the way in launch the game past the consent and press Play in the menu; the others start
 * the scene directly through YesNoPlay. PlayLevel makes the one move that ends a level, and the
 * caller then waits for the scene to change. The kind of level is carried between visits in
 * GameManager.Instance.YesNoType, 0 for the character's turn and 1 for the player's.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public class YesNoFlowTests
{
    /// <summary>Plays the level on screen as a child would, and says which kind it was.</summary>
    private static string PlayLevel(HeadlessHost h)
    {
        var game = h.Get<_2YesNo>("Main Camera");
        // The first object to show tells the kind: the meter comes 1.5 s into a character's level,
        // the buttons 4 s into a player's. A reward puts the level off by 3.6 s, so the longest
        // wait is about 7.6 s, within the 10 allowed.
        Assert.True(h.RunUntil(() => game.Meter.ActiveSelf || game.YesNoButton.ActiveSelf, 10), "no level began");
        if (game.YesNoButton.ActiveSelf)
        {
            // Either answer ends the level, so which one is right does not matter here.
            Assert.True(h.Click("NoButton"));
            return "player";
        }
        // The items are still sliding in when the meter shows and can be dragged only about 0.6 s
        // later; a touch before that would be ignored and the level would never end.
        var item = h.Get("Item1");
        Assert.True(h.RunUntil(() => item.GetComponent<ObjectDrag>() is { Enabled: true }, 2));
        h.Step();
        h.PointerDownAtWorld(item.Transform.Position);
        h.Step();
        h.PointerMoveToWorld(new Vector3(0, -4.1f, 0));
        h.Step();
        h.PointerUpAtWorld(new Vector3(0, -4.1f, 0));
        h.Step();
        return "character";
    }

    [Fact]
    public void Levels_alternate_turns_and_hand_over_directly_to_scenes_2_3_4_and_2()
    {
        // Offline, so that no interstitial of the loading screen's second pass waits to be closed.
        using var fx = GameFixture.LaunchPastConsent(new HostSettings { Offline = true });
        var h = fx.Host;
        Assert.True(h.Click("PlayButton"));
        var turns = new List<string>();
        var next = new List<int>();
        var rewarded = new List<bool>();
        for (int visit = 0; visit < 4; visit++)
        {
            Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 20), "back in the Yes/No game");
            // The reward line is up from the scene's first frame and gone about 1 s later, so it
            // has to be read after one step and before PlayLevel runs on.
            h.Step();
            rewarded.Add(h.Get("TextBox").ActiveSelf && h.Get<Chompy.Engine.Text>("BubbleText").Value == YesNoLines.Reward);
            turns.Add(PlayLevel(h));
            // The scene leaves about 3.5 s after an answer, and at most about 5.7 s after a drop
            // (outcome at 2.7 s, then 3 s more).
            Assert.True(h.RunUntil(() => h.Scene!.BuildIndex != GameScenes.YesNo, 10));
            next.Add(h.Scene!.BuildIndex);

            if (h.Scene!.BuildIndex == GameScenes.Candy)
            {
                // The Candy game finished at once, every part threaded: it cheers and leaves through the loading screen with a sticker.
                h.Step();
                foreach (var part in h.Get<_3CandyGame>("Main Camera").Parts)
                {
                    part.AddMyCollider(part.Transform.GetChild(0).SceneObject);
                    part.AddMyCollider(part.Transform.GetChild(1).SceneObject);
                }
                Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 4));
                // Read while the loading screen is still up, because the Yes/No scene clears the
                // flag when it starts.
                Assert.True(GameManager.Instance.GivingReward);
            }
            else
            {
                // The others are left as a failed one leaves, straight back through the loading screen.
                h.Step();
                // Tweens still running are ended first, so that none belonging to the game being
                // left acts during the loading.
                Tweens.KillAll();
                Loading.LoadingScene(GameScenes.YesNo);
            }
        }
        Assert.Equal(["character", "player", "character", "player"], turns);
        Assert.Equal([2, 3, 4, 2], next);
        // Only the Candy game is finished with a sticker. It follows visit 0, so visit 1 announces
        // the reward; the Candy game after visit 3 has no later visit to show it.
        Assert.Equal([false, true, false, false], rewarded);
    }

    [Fact]
    public void A_visit_left_before_its_level_ends_keeps_the_same_kind_of_level_for_the_next()
    {
        // Offline: the second pass of the loading screen would otherwise stand still behind its interstitial.
        using var fx = GameFixture.LaunchPastConsent(new HostSettings { Offline = true });
        var h = fx.Host;
        Assert.True(h.Click("PlayButton"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 8));
        // Long enough for the meter (1.5 s) and the draggable items (2.1 s), so the level is under
        // way with no choice made yet.
        h.RunFor(2.5);
        Assert.True(h.Get("Meter").ActiveSelf);
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Click("HomeButton"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.MainMenu, 1));
        // Still 0, the character's turn: showing a level does not move the turn on, so the next
        // visit must play the same kind.
        Assert.Equal(0, GameManager.Instance.YesNoType);

        h.RunFor(1.5);
        Assert.True(h.Click("PlayButton"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 8));
        Assert.Equal("character", PlayLevel(h));
    }

    [Fact]
    public void The_settings_panel_pauses_the_level_and_the_back_key_does_nothing_here()
    {
        using var play = new YesNoPlay();
        play.Begin();
        // Stops between 1.0 s, when the board sets off, and 1.5 s, when it arrives and the meter
        // shows, so a pause that failed would be visible in both.
        play.RunTo(1.2);
        var h = play.H;
        Assert.True(h.Click("SettingsButton"));
        Assert.Equal(0f, Time.Scale);
        float board = play.Game.Board.Transform.LocalPosition.Y;
        h.RunFor(2);
        Assert.Equal(board, play.Game.Board.Transform.LocalPosition.Y);
        Assert.False(play.Game.Meter.ActiveSelf);

        h.PressBack();
        h.RunFor(0.5);
        Assert.Equal(GameScenes.YesNo, h.Scene!.BuildIndex);
        Assert.True(h.Get("SettingsPanel").ActiveSelf);

        Assert.True(h.Click("SettingsCloseButton"));
        Assert.Equal(1f, Time.Scale);
        // About 0.3 s of the board's way was left at the pause, so half a second of running time
        // is enough for the meter to appear.
        h.RunFor(0.5);
        Assert.True(play.Game.Meter.ActiveSelf);
        h.PressBack();
        h.RunFor(0.5);
        Assert.Equal(GameScenes.YesNo, h.Scene!.BuildIndex);
    }

    [Fact]
    public void With_the_sounds_switched_off_chompy_says_its_lines_silently_and_the_music_plays_on()
    {
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Click("MusicButton"));
        Assert.True(h.Click("SettingsCloseButton"));
        // The stored name is "Music", yet the checks below show what it silences: the voice and
        // the effects, while BgSound stays at full volume.
        Assert.Equal(0, Prefs.GetInt("Music"));
        GameManager.Instance.YesNoType = 1;
        Assert.True(h.Click("PlayButton"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 8));
        // Covers the lines at 0 s and 1.0 s but not the third at 3.5 s, hence exactly two spoken
        // clips below.
        h.RunFor(1.5);

        var voice = SoundManager.instance!.voiceSource!;
        Assert.Equal(0f, voice.Volume);
        var said = h.PlayedSounds.Where(s => s.ClipName is "say_your_turn" or "say_close_eyes").ToList();
        Assert.Equal(2, said.Count);
        Assert.All(said, s => Assert.Equal(0f, s.Volume));
        Assert.Equal(0f, h.PlayedSounds.Single(s => s.ClipName == "close_eyes").Volume);
        Assert.Equal(1f, h.Get<AudioSource>("BgSound").Volume);
    }

    [Fact]
    public void Every_line_of_the_bubble_has_a_spoken_clip_that_ducks_the_music()
    {
        using var play = new YesNoPlay();
        play.Begin();
        // Reads the public fields by reflection, so a line added to YesNoLines is checked without
        // being listed here; it then needs its own entry in LineVoices and a new count.
        var lines = typeof(YesNoLines).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(14, lines.Count);
        var voices = play.Game.LineVoices;
        // Both sides are sorted because only the set of texts matters, not the order of
        // declaration.
        Assert.Equal(lines.Order(), voices.Keys.Order());
        Assert.Equal(lines.Count, voices.Values.Select(c => c.Name).Distinct().Count());
        Assert.All(voices.Values, c =>
        {
            Assert.True(c.IsVoice, c.Name);
            Assert.False(c.IsEmpty, c.Name);
            Assert.Contains(c.Name, Sounds.Voices);
        });
    }
}
