/*
 * Plays trades on a headless host up to the way out to the Yes/No game, checking timings, stock
 * and the reward flag. Apart from the banner test, the tests open a TradingTable, drop toys or
 * press a button (0 cancel, 1 add more, 2 complete) and then run the clock, because the opponent
 * answers a button only about a second later. Stock arrays hold the counts of kinds 0, 1 and 2 in
 * that order and start at [3, 4, 2]. Either ending leaves through the loading scene, with
 * Loading.SceneToLoad naming the game that follows.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>One trade from the objective card to either ending, and the way out to the Yes/No game.</summary>
public sealed class TradeFlowTests
{
    [Fact]
    public void The_scene_hides_the_banner_and_shows_the_objective_card_for_two_seconds()
    {
        // Launches the game and loads the scene by hand, because the banner must be seen first:
        // without that wait, the later check that it is gone could pass with no banner ever shown.
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Assert.True(h.RunUntil(() => fx.Ads.BannerVisible, 3));
        h.Load(GameScenes.Trading);
        Assert.Equal("Trading", h.Scene!.Name);
        h.Step(1);
        double start = h.Engine.Clock.Now;
        Assert.True(h.Get("ObjectivePanel").ActiveSelf);
        Assert.Equal(0, h.Get<_4Trading>("Main Camera").DesicionType);
        Assert.True(h.RunUntil(() => !fx.Ads.BannerVisible, 1));

        Assert.True(h.RunUntil(() => !h.Get("ObjectivePanel").ActiveSelf, 3));
        // The lower bound allows for rounding; the upper one adds 0.025 s, because the panel is
        // only looked at between steps.
        Assert.InRange(h.Engine.Clock.Now - start, 2.0 - 1e-6, 2.0 + 1.5 / 60);
        Assert.Equal(BannerStatus.Hide, MobAdsNetwork.instance!.statusOfBanner);
    }

    [Fact]
    public void A_trade_button_clicks_and_pulses_its_press_image_twice_in_four_tenths_of_a_second_with_a_light_haptic()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        var rumble = new RecordingRumble { IsConnected = true };
        // Put in place before the press, so that the recording catches its haptic.
        h.Engine.GetSystem<DeviceServices>()!.Rumble = rumble;
        var ring = h.Get("AddMorePress");
        var rest = ring.Transform.LocalScale;
        int clicks = t.Fx.Plays("click");

        Assert.True(t.Press(1));
        double pressed = h.Engine.Clock.Now;
        Assert.True(ring.ActiveSelf);
        Assert.Equal(clicks + 1, t.Fx.Plays("click"));

        // Read after each step, including the one that hides the image, so the list follows the
        // pulse to its very end.
        var scales = new List<float>();
        while (ring.ActiveSelf)
        {
            h.Step();
            scales.Add(ring.Transform.LocalScale.X);
            Assert.True(h.Engine.Clock.Now - pressed < 1, "the press image hides");
        }
        Assert.InRange(h.Engine.Clock.Now - pressed, 0.4 - 1e-6, 0.4 + 2.5 / 60);
        // Down to unit size and back, twice.
        Assert.Equal(2, CountDips(scales));
        Assert.Contains(scales, s => MathF.Abs(s - 1f) < 0.02f);
        // The rest size was read before the press and must come back exactly, or repeated presses
        // would slowly change the image's size.
        Assert.Equal(rest, ring.Transform.LocalScale);
        // Commands with no high-frequency part, such as one that stops the motor, are left out;
        // what remains must be a single command of 0 low and 0.3 high.
        Assert.Equal([(0f, 0.3f)], rumble.Commands.Where(c => c.High > 0).Select(c => (c.Low, c.High)));
    }

    /// <summary>
    /// Counts local low points. The fall into a point must be strict but the way out may be level,
    /// so a flat bottom counts once: in 1.15, 1, 1, 1.15 only the first 1 qualifies. The first and
    /// last samples are never counted, and fewer than three samples give 0.
    /// </summary>
    private static int CountDips(List<float> scales)
    {
        int dips = 0;
        for (int i = 1; i + 1 < scales.Count; i++)
            if (scales[i] < scales[i - 1] && scales[i] <= scales[i + 1]) dips++;
        return dips;
    }

    [Fact]
    public void Cancel_ends_in_failure_one_point_nine_seconds_later_with_the_childs_toys_given_back()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(0, new Rolls(2, false, Kind: 1));
        h.RunFor(1.3);
        t.Drop(2);
        h.RunFor(1.3);
        Assert.Equal([2, 4, 1], t.Stock());
        // Set to true beforehand, so that finding it false at the end proves the failed ending
        // wrote it.
        GameManager.Instance.GivingReward = true;
        int fails = t.Fx.Plays("fail");

        Assert.True(t.Press(0));
        double pressed = h.Engine.Clock.Now;
        Assert.True(h.RunUntil(() => t.OpponentPressing(0), 1.1));
        Assert.InRange(h.Engine.Clock.Now - pressed, 1.0 - 1e-6, 1.0 + 1.5 / 60);
        var myGroup = t.Trading.MainParentOfMyItems.Transform;
        var theirGroup = t.Trading.MainParentOfOpponentItems.Transform;
        float lowest = 0, highest = 0;
        while (h.Scene!.Name == "Trading")
        {
            // Overwritten on each pass and read before the step, so after the loop these hold the
            // heights on the scene's last frame, not a running minimum and maximum.
            lowest = myGroup.Position.Y;
            highest = theirGroup.Position.Y;
            h.Step();
            Assert.True(h.Engine.Clock.Now - pressed < 3, "the trade ends");
        }

        // The 1.9 s run from the child's press, so they include the 1 s the opponent takes to
        // answer.
        Assert.InRange(h.Engine.Clock.Now - pressed, 1.9 - 1e-6, 1.9 + 4.0 / 60);
        Assert.Equal(GameScenes.LoadingName, h.Scene.Name);
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
        Assert.Equal(fails + 1, t.Fx.Plays("fail"));
        // The child's side went down and the opponent's up; the child's two toys are back, the ball it was offered is not.
        Assert.True(lowest < -13f && highest > 13f, $"groups at {lowest} and {highest}");
        // The car and the teddy return, taking [2, 4, 1] to [3, 4, 2]; a ball given by mistake
        // would show as 5 in the middle.
        Assert.Equal([3, 4, 2], t.Stock());
        Assert.False(GameManager.Instance.GivingReward);
        Assert.Contains("1", h.LogLines);
        Assert.Contains("3", h.LogLines);

        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 6));
    }

    [Fact]
    public void Cancel_with_nothing_on_the_table_fails_and_gives_nothing()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        GameManager.Instance.GivingReward = true;
        Assert.True(t.Press(0));
        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 2.5));
        // No drop took anything from the stock, so giving toys back must add nothing to it.
        Assert.Equal([3, 4, 2], t.Stock());
        Assert.False(GameManager.Instance.GivingReward);
    }

    [Fact]
    public void A_completed_trade_turns_the_table_and_gives_one_of_each_toy_the_opponent_put_down_the_same_kind_twice_giving_two()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(0, new Rolls(3, false, Kind: 1));
        h.RunFor(1.3);
        t.Drop(0, new Rolls(3, false, Kind: 1));
        h.RunFor(1.3);
        Assert.Equal([1, 1], t.Trading.ItemsAddedByOtherCharacter);
        Assert.Equal([1, 4, 2], t.Stock());
        // An array of its own keeps these toys at hand for the later checks, whatever happens to
        // the trading list during the ending.
        var theirs = t.Trading.ItemsGeneratedOtherCharacter.ToArray();

        Assert.True(t.Press(2));
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 1.5));
        Assert.Equal(1, t.Fx.Plays("trade_swap"));
        h.Step();
        // The opponent's toys stop being physics bodies and go with their group.
        Assert.All(theirs, o => Assert.Null(o.GetComponent<Body2D>()));
        Assert.All(theirs, o => Assert.Null(o.GetComponent<Collider2D>()));

        var table = t.Trading.ObjectCenter.Transform;
        h.RunFor(1.0);
        Assert.Equal(180f, table.Rotation, 0.01f);
        // Turned half a circle: the child's toys are now on the far side and the opponent's near.
        Assert.NotEmpty(t.Trading.MainParentOfMyItems.GetComponentsInChildren<SpriteRenderer>());
        // Assert.All passes on an empty collection, which is why the child's group is first
        // checked to hold sprites.
        Assert.All(t.Trading.MainParentOfMyItems.GetComponentsInChildren<SpriteRenderer>(), r => Assert.True(r.Transform.Position.Y > TradingScene.TableCentre.Y));
        Assert.All(theirs, o => Assert.True(o.Transform.Position.Y < TradingScene.TableCentre.Y));
        Assert.Equal(1, t.Fx.Plays("cheer_burst"));
        // The turn is over but the stock still shows only the two cars taken by the drops: the
        // gain is stored later, by the time the loading scene is reached.
        Assert.Equal([1, 4, 2], t.Stock());

        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 1.2));
        // Two balls came, 4 + 2 = 6, and the two cars stay gone, 3 - 2 = 1.
        Assert.Equal([1, 6, 2], t.Stock());
        Assert.True(GameManager.Instance.GivingReward);
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
        Assert.Equal(2, h.LogLines.Count(l => l == "2"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 6));
    }

    [Fact]
    public void Complete_before_anything_is_on_the_table_is_answered_with_add_more_and_the_game_goes_on()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        Assert.True(t.Press(2));
        Assert.True(h.RunUntil(() => t.OpponentPressing(1), 1.1));
        h.RunFor(1);
        Assert.False(t.Trading.TradeEnded);
        Assert.Equal("Trading", h.Scene!.Name);
        // The counter is read with no time run in between: a drop is decided at once, unlike a
        // button, and only the carrying of the toy takes time.
        t.Drop(0);
        Assert.Equal(1, t.Trading.OpponentItemCounter);
    }

    /// <summary>A scripted game: what the opponent put where, and the stock once the scene has been left.</summary>
    private static string PlayScripted(int seed)
    {
        // The drops below pass no rolls, so the opponent's choices are left to the seeded host
        // instead of being fixed by the script.
        using var t = TradingTable.Open(settings: new HostSettings { Seed = seed });
        var h = t.Host;
        var record = new List<string>();
        t.Drop(0, new Vector3(-1.5f, -1f, 0));
        h.RunFor(1.5);
        t.Drop(1, new Vector3(1.5f, -1.5f, 0));
        h.RunFor(1.5);
        t.Press(1);
        h.RunFor(2);
        t.Drop(2, new Vector3(0, -0.5f, 0));
        h.RunFor(1.5);
        // Landing spots are recorded in the order the toys were put down, to four decimals.
        foreach (var copy in t.Trading.ItemsGeneratedOtherCharacter)
        {
            var p = copy.Transform.Position;
            record.Add($"{p.X:F4},{p.Y:F4}");
        }
        record.Add(string.Join(",", t.Trading.ItemsAddedByOtherCharacter));
        record.Add($"{t.Trading.DesicionType} {t.Trading.ForTrade}");
        // Complete until the opponent agrees, as a child would.
        for (int i = 0; i < 3 && h.Scene!.Name == "Trading"; i++)
        {
            // Four seconds outlast both an answer and a full completion. If the opponent asks for
            // more, the wait just runs out and the loop presses again, three times at most; a game
            // still refused then is recorded with the scene name Trading.
            t.Press(2);
            h.RunUntil(() => h.Scene!.Name != "Trading", 4);
        }
        record.Add(h.Scene!.Name);
        record.Add(string.Join(",", t.Stock()));
        return string.Join(" | ", record);
    }

    [Fact]
    public void The_same_seed_and_the_same_drops_replay_the_same_opponent_and_the_same_stock()
    {
        var first = PlayScripted(7);
        Assert.Equal(first, PlayScripted(7));
        // A second seed must give another record; otherwise the equality above would also hold for
        // a game that ignored its seed.
        Assert.NotEqual(first, PlayScripted(8));
    }
}
