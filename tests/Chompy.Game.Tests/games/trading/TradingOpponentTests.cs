using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>How the opponent answers drops and trade buttons, and how it puts a toy down.</summary>
public sealed class TradingOpponentTests
{
    /// <summary>
    /// Plays a script one step at a time, each step given time to settle, and notes what the
    /// opponent answered and the counters (child's toys, opponent's toys, plan) just after it.
    /// Steps: "D2F" a drop with the plan rolled 2 (if it is rolled) and no willingness, "D3T"
    /// rolled 3 and willing; "X", "A", "C" the child's cancel, add-more and complete buttons.
    /// </summary>
    private static List<string> Play(TradingTable t, string script)
    {
        var notes = new List<string>();
        foreach (var step in script.Split(' '))
        {
            var trading = t.Trading;
            int puts = trading.OpponentItemCounter;
            string answer;
            if (step[0] == 'D')
            {
                t.Drop(1, new Rolls(step[1] - '0', step[2] == 'T'));
                answer = Answer(t, puts);
            }
            else
            {
                Assert.True(t.Press("XAC".IndexOf(step[0])));
                Assert.True(t.Host.RunUntil(() => Answer(t, puts) != "none", 1.1));
                answer = Answer(t, puts);
            }
            notes.Add($"{step}: {answer} {trading.MyItemCounter}/{trading.OpponentItemCounter}/{trading.DesicionType}");
            if (trading.TradeEnded) break;
            t.Host.RunFor(1.3);
        }
        return notes;
    }

    private static string Answer(TradingTable t, int putsBefore) =>
        t.Trading.OpponentItemCounter > putsBefore ? "put"
        : t.OpponentPressing(0) ? "cancel"
        : t.OpponentPressing(1) ? "more"
        : t.OpponentPressing(2) ? "complete"
        : "none";

    public static TheoryData<string, string[]> Scripts => new()
    {
        // The worked example: the plan is 2, the child asks to complete too early, then 3 and willing.
        { "D2F D2F C D3T C", ["D2F: put 1/1/1", "D2F: put 2/2/0", "C: more 2/2/0", "D3T: put 3/3/2", "C: complete 3/3/2"] },
        // The first drop is always answered with a put, whatever the rolls.
        { "D3T", ["D3T: put 1/1/2"] },
        // Add more: a put while the opponent has fewer than its target, else its own add-more.
        { "D2F A A", ["D2F: put 1/1/1", "A: put 1/2/0", "A: more 1/2/0"] },
        // Complete with the plan used up and no willingness: it asks for more; willing, it agrees.
        { "D2F A C", ["D2F: put 1/1/1", "A: put 1/2/0", "C: more 1/2/0"] },
        { "D2T A C", ["D2T: put 1/1/1", "A: put 1/2/0", "C: complete 1/2/0"] },
        // A drop that finds it at its target: willing, it presses complete; else add more.
        { "D2F A D3F A D2T", ["D2F: put 1/1/1", "A: put 1/2/0", "D3F: put 2/3/2", "A: put 2/4/1", "D2T: complete 3/4/1"] },
        { "D2F A D3F A D2F", ["D2F: put 1/1/1", "A: put 1/2/0", "D3F: put 2/3/2", "A: put 2/4/1", "D2F: more 3/4/1"] },
        // Cancel is always answered with cancel.
        { "X", ["X: cancel 0/0/0"] },
        { "D3T X", ["D3T: put 1/1/2", "X: cancel 1/1/2"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_opponent_answers_each_drop_and_button_from_its_counters(string script, string[] expected)
    {
        using var t = TradingTable.Open(item2: 9);
        Assert.Equal(expected, Play(t, script));
    }

    [Fact]
    public void An_opponent_complete_after_a_drop_completes_only_if_the_childs_last_button_was_complete()
    {
        // At 2/4/1 and unwilling, complete is answered with add more; a willing drop then meets the target.
        using (var t = TradingTable.Open(item2: 9))
        {
            Play(t, "D2F A D3F A C");
            t.Drop(1, new Rolls(2, true));
            Assert.True(t.OpponentPressing(2));
            Assert.True(t.Host.RunUntil(() => t.Trading.TradeEnded, 0.6));
        }
        using (var t = TradingTable.Open(item2: 9))
        {
            Play(t, "D2F A D3F A C A");
            t.Drop(1, new Rolls(2, true));
            Assert.True(t.OpponentPressing(2));
            t.Host.RunFor(1);
            Assert.False(t.OpponentPressing(2));
            Assert.False(t.Trading.TradeEnded);
        }
    }

    [Fact]
    public void A_put_carries_a_toy_to_a_random_spot_and_leaves_a_copy_that_is_a_physics_body_in_the_opponents_group()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        var trading = t.Trading;
        var hand = trading.HandPuttingObject.Transform;
        var carried = trading.ObjectInHandOfOpponent;
        t.Drop(0, new Rolls(2, false, Kind: 2));
        double decided = h.Engine.Clock.Now;
        Assert.Equal([2], trading.ItemsAddedByOtherCharacter);
        Assert.Equal(1, trading.OpponentItemCounter);

        // Waits half a second, then carries the teddy over in 0.2 s.
        h.RunFor(0.45);
        Assert.False(carried.ActiveSelf);
        Assert.Equal(_4Trading.HandRest, hand.LocalPosition);
        h.RunFor(0.1);
        Assert.True(carried.ActiveSelf);
        Assert.Same(trading.ArrayOfItems[2], carried.GetComponent<SpriteRenderer>()!.Sprite);

        int breaks = t.Fx.Plays("trade_put");
        Vector3 inHand = default;
        while (trading.ItemsGeneratedOtherCharacter.Count == 0)
        {
            inHand = carried.Transform.Position;
            h.Step();
            Assert.True(h.Engine.Clock.Now - decided < 1, "the toy is put down");
        }
        Assert.InRange(h.Engine.Clock.Now - decided, 0.7 - 1e-6, 0.7 + 2.0 / 60);
        var spot = hand.LocalPosition;
        Assert.InRange(spot.X, -340f, 353f);
        Assert.InRange(spot.Y, -246f, -110f);
        Assert.False(carried.ActiveSelf);
        Assert.Equal(breaks + 1, t.Fx.Plays("trade_put"));

        var copy = trading.ItemsGeneratedOtherCharacter[0];
        Assert.True(copy.ActiveSelf);
        Assert.Same(trading.ArrayOfItems[2], copy.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(copy.GetComponent<Body2D>());
        Assert.NotNull(copy.GetComponent<BoxCollider>());
        Assert.True(Vector3.Distance(inHand, copy.Transform.Position) < 0.05f);
        Assert.False(trading.ObjectGeneratingByOpponent.ActiveSelf);

        h.RunFor(0.6);
        Assert.Equal(_4Trading.HandRest, hand.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LossyScale);
        Assert.Same(trading.MainParentOfOpponentItems.Transform, copy.Transform.Parent);
        // On its own side of the table, where it came down.
        Assert.True(copy.Transform.Position.Y > TradingScene.TradeAreaHigh.Y);
    }

    [Fact]
    public void Three_quick_add_more_presses_run_three_answers_each_a_second_after_its_press()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        var clock = h.Engine.Clock;
        // The plan is 2 short of the target: one put closes the gap, then it asks for more.
        t.Drop(0, new Rolls(3, false));
        h.RunFor(1.3);
        var pressed = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(t.Press(1));
            pressed.Add(clock.Now);
        }
        int clicksSoFar = h.PlayedSounds.Count;

        var answers = new List<(double at, string what)>();
        int puts = t.Trading.OpponentItemCounter;
        while (clock.Now - pressed[0] < 2)
        {
            h.Step();
            if (t.Trading.OpponentItemCounter > puts) answers.Add((clock.Now, "put"));
            puts = t.Trading.OpponentItemCounter;
            // The opponent's own button presses click.
            for (; clicksSoFar < h.PlayedSounds.Count; clicksSoFar++)
                if (h.PlayedSounds[clicksSoFar].ClipName == "click") answers.Add((clock.Now, "more"));
        }

        Assert.Equal(["put", "more", "more"], answers.Select(a => a.what));
        for (int i = 0; i < 3; i++) Assert.InRange(answers[i].at - pressed[i], 1.0 - 1e-6, 1.0 + 1.5 / 60);
        Assert.Equal(2, t.Trading.OpponentItemCounter);
        Assert.Equal(1, t.Trading.DesicionType);
    }
}
