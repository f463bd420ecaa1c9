/*
 * Checks the timetable of both kinds of turn up to the point where the child must act: the board,
 * needle and sliding items of the character's turn, and the covered eyes, offered item and answer
 * buttons of the player's. Each test calls Begin to load the scene at a known seed, then RunTo to
 * advance to a moment just before or just after an expected change. YesNoPlay records lines and
 * sounds on the way with their times from the scene's start, so these can be compared afterwards,
 * while objects are inspected at the moment itself.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public sealed class YesNoTurnTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// scene or recordings.
    /// </summary>
    private readonly YesNoPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up anew at each read, since Begin loads the scene again and a component kept from
    /// before would belong to the old one.
    /// </summary>
    private float BoardY => _play.Game.Board.Transform.LocalPosition.Y;

    private float NeedleAngle => _play.Game.Needle.Transform.LocalRotation;

    [Fact]
    public void The_character_decides_on_the_meter_and_the_items_slide_in_and_wait_from_2_1_s()
    {
        var p = _play;
        p.Begin();
        // Taken only after Begin, for the same reason.
        var g = p.Game;
        Assert.False(g.Meter.ActiveSelf);
        Assert.Null(p.LineAt(YesNoLines.YourTurn));

        p.RunTo(0.99);
        Assert.Equal(_2YesNo.BoardDown, BoardY);
        p.RunTo(1.04);
        Assert.InRange(BoardY, 0.71f, 1.2f);

        // The meter shows in the very frame the needle sets off, not once it has arrived.
        while (!g.Meter.ActiveSelf) p.Step();
        // At accepts a difference of one and a half frames at 60 a second, 0.025 s.
        YesNoPlay.At(1.5, p.T, "the meter");
        Assert.Equal(_2YesNo.BoardUp, BoardY, 0.001f);
        Assert.Equal(0f, NeedleAngle);
        Assert.Equal(ExpressionType.Waiting, p.Chompy.currentState);
        p.Step();
        Assert.NotEqual(0f, NeedleAngle);

        var item1Start = p.Item1.Transform.Position;
        // The items hold still until about 0.1 s after the meter shows, then take about half a
        // second to slide in.
        p.RunTo(1.59);
        Assert.Equal(item1Start, p.Item1.Transform.Position);

        // Still sliding at 2.0 s: a finger on an item does nothing.
        p.RunTo(2.0);
        p.H.PointerDownAtWorld(p.Item1.Transform.Position);
        p.Step();
        p.H.PointerMoveToWorld(new Vector3(0, -4.1f, 0));
        p.Step(3);
        p.H.PointerUpAtWorld(new Vector3(0, -4.1f, 0));
        p.Step();
        // Picking an item up plays a sound, so an empty list shows that the early touch was
        // ignored; nothing else sounds in this turn before the drop.
        Assert.Empty(p.Sounds);
        // The pattern is false both for a missing component and for a disabled one, so either way
        // of blocking the drag passes.
        Assert.False(p.Item1.GetComponent<ObjectDrag>() is { Enabled: true });

        p.RunTo(2.12);
        YesNoPlay.Same(new Vector3(-_2YesNo.ItemX, YesNoScene.ItemY, 0), p.Item1.Transform.Position);
        YesNoPlay.Same(new Vector3(_2YesNo.ItemX, YesNoScene.ItemY, 0), p.Item2.Transform.Position);
        Assert.True(p.Item1.GetComponent<ObjectDrag>() is { Enabled: true });
        Assert.True(p.Item2.GetComponent<ObjectDrag>() is { Enabled: true });

        // One eatable and one not, the non-eatable one where the draw put it.
        var eatable = p.ItemThatIs(true).GetComponent<SpriteRenderer>()!.Sprite;
        // ItemThatIs reads the draw's ItemType: at 1 the eatable item is Item2 and this one is
        // Item1; otherwise they are the other way round.
        var other = p.ItemThatIs(false).GetComponent<SpriteRenderer>()!.Sprite;
        Assert.Contains(eatable, g.EatableItems);
        Assert.Same(g.NonEatableItems[g.NonEatablePosition], other);
    }

    [Fact]
    public void The_needle_trembles_by_one_degree_in_the_zone_of_the_answer_that_comes()
    {
        var p = _play;
        int yes = 0, no = 0;
        for (int seed = 1; seed <= 60; seed++)
        {
            // With no condition given, Begin loads the scene once at exactly this seed, so the
            // loop sees 60 fixed draws.
            p.Begin(seed: seed);
            p.RunTo(2.2);
            var angles = new List<float>();
            for (int i = 0; i < 30; i++)
            {
                angles.Add(NeedleAngle);
                p.Step();
            }
            float lo = angles.Min(), hi = angles.Max();
            // Half a second of samples must span close to the whole one-degree tremble; the extra
            // 0.0001 leaves room for float rounding.
            Assert.InRange(hi - lo, 0.5f, 1.0001f);
            // Either item will do: the answer follows the secret decision, not what is dropped,
            // and comes 0.5 s after the drop.
            p.Drag(p.Item1, new Vector3(0.1f, -4.1f, 0));
            p.RunTo(p.T + 0.6);
            if (p.LineAt(YesNoLines.GiveItToMe) is not null)
            {
                yes++;
                // The low end of the tremble may rest from -160 to -80, the high end one degree
                // above it. The No zone starts at -64, so the two never touch.
                Assert.InRange(lo, -160f, -80f);
                Assert.InRange(hi, -159f, -79f);
            }
            else
            {
                Assert.NotNull(p.LineAt(YesNoLines.Nooo));
                no++;
                Assert.InRange(lo, -64f, -1f);
                Assert.InRange(hi, -63f, 0f);
            }
            GameManager.Instance.YesNoType = 0;
        }
        // Without this, seeds that all gave one answer would leave the other zone unchecked.
        Assert.True(yes > 0 && no > 0, $"{yes} yes and {no} no answers: the seeds should give both");
    }

    /// <summary>
    /// One number serves twice: as the decision, 0 for an eatable item and 1 for a non-eatable one,
    /// and as the child index of the right button, 0 Yes and 1 No.
    /// </summary>
    public static TheoryData<int> Offers() => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_players_turn_hides_the_players_eyes_while_chompy_picks_and_the_hint_pulses_on_the_right_answer(int offered)
    {
        var p = _play;
        // Tries seeds from 1 upwards until the first frame shows the wanted decision, then loads
        // that seed again for recording.
        p.Begin(g => g.Decision == offered, yesNoType: 1);
        var g = p.Game;
        var hands = p.H.Get("MyHands");

        p.RunTo(0.99);
        Assert.Equal(_2YesNo.BoardDown, BoardY);
        p.RunTo(1.45);
        Assert.False(hands.ActiveSelf);
        p.RunTo(1.55);
        Assert.True(hands.ActiveSelf);
        Assert.False(p.H.Get("TextBox").ActiveSelf);
        Assert.False(g.CharacterItem.ActiveSelf);
        p.RunTo(3.45);
        Assert.Equal(YesNoAnimations.Hiding, hands.GetComponent<Animator>()!.CurrentState);
        p.RunTo(3.55);
        Assert.True(g.CharacterItem.ActiveSelf);
        Assert.Equal(YesNoAnimations.Unhiding, hands.GetComponent<Animator>()!.CurrentState);
        var shown = g.CharacterItem.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.Contains(shown, offered == 0 ? g.EatableItems : g.NonEatableItems);
        Assert.False(g.YesNoButton.ActiveSelf);
        p.RunTo(4.05);

        YesNoPlay.At(0, p.LineAt(YesNoLines.YourTurn), "It's your turn");
        YesNoPlay.At(0, p.SoundAt("say_your_turn"), "its spoken line");
        YesNoPlay.At(1.0, p.LineAt(YesNoLines.CloseYourEyes), "Close your eyes");
        YesNoPlay.At(1.0, p.SoundAt("close_eyes"), "the close-eyes sound");
        YesNoPlay.At(1.0, p.SoundAt("say_close_eyes"), "its spoken line");
        YesNoPlay.At(3.5, p.LineAt(YesNoLines.Ready), "Ok i am ready");
        YesNoPlay.At(3.5, p.SoundAt("say_ready"), "its spoken line");
        Assert.False(p.H.Get("TextBox").ActiveSelf);
        Assert.False(hands.ActiveSelf);
        Assert.True(g.YesNoButton.ActiveSelf);

        // A first sample of the right button's scale, compared 0.1 s later to show that it is
        // moving; the other button must stay at exactly 1.
        var pulsing = g.YesNoButton.Transform.GetChild(offered).LocalScale.X;
        p.RunTo(4.15);
        Assert.NotEqual(pulsing, g.YesNoButton.Transform.GetChild(offered).LocalScale.X);
        Assert.InRange(g.YesNoButton.Transform.GetChild(offered).LocalScale.X, 1f, 1.1f);
        Assert.Equal(1f, g.YesNoButton.Transform.GetChild(1 - offered).LocalScale.X);
        // Ties child 0 to Yes, on which the use of the offer as an index rests.
        Assert.Equal("YesButton", g.YesNoButton.Transform.GetChild(0).SceneObject.Name);
        Assert.DoesNotContain(p.Lines, l => l.Text is YesNoLines.Nooo or YesNoLines.GiveItToMe);
        Assert.False(g.Meter.ActiveSelf);
    }
}
