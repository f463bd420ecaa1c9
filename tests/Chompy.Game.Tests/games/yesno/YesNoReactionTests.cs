using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public sealed class YesNoReactionTests : IDisposable
{
    private readonly YesNoPlay _play = new();

    public void Dispose() => _play.Dispose();

    private const int Eatable = -1;

    /// <summary>
    /// The character's turn, one row per reaction: Chompy's secret answer, what the child drops on
    /// the plate (an eatable item, or the non-eatable one at its position in the list), then the
    /// answer (line, effect, face, spoken clip) 0.5 s after the drop and the outcome and, where
    /// due, the crying sound; times from the drop. Sickness or burning follows the position alone.
    /// </summary>
    public static TheoryData<int, int, string, string, ExpressionType, string, double, string, string, ExpressionType, string, double?> CharacterRows()
    {
        var rows = new TheoryData<int, int, string, string, ExpressionType, string, double, string, string, ExpressionType, string, double?>
        {
            { 0, Eatable, YesNoLines.GiveItToMe, "yes_ding", ExpressionType.Yes, "say_give_it", 2.7, YesNoLines.Tasty, "happy_short", ExpressionType.Happy, "say_tasty", null },
        };
        for (int position = 0; position < 6; position++)
        {
            bool sick = position is 3 or 4 or 5;
            rows.Add(0, position, YesNoLines.GiveItToMe, "yes_ding", ExpressionType.Yes, "say_give_it", 2.7, YesNoLines.GonnaDie,
                sick ? "vomit" : "sizzle", sick ? ExpressionType.Vomit : ExpressionType.Spicy, "say_gonna_die", 4.2);
        }
        rows.Add(1, 1, YesNoLines.Nooo, "nope", ExpressionType.No, "say_nooo", 2.0, YesNoLines.IDidIt, "happy", ExpressionType.Happy, "say_did_it", null);
        rows.Add(1, 4, YesNoLines.Nooo, "nope", ExpressionType.No, "say_nooo", 2.0, YesNoLines.IDidIt, "happy", ExpressionType.Happy, "say_did_it", null);
        rows.Add(1, Eatable, YesNoLines.Nooo, "nope", ExpressionType.No, "say_nooo", 2.0, YesNoLines.WhyIAlwaysLose, "aww", ExpressionType.Sad, "say_why_lose", null);
        return rows;
    }

    [Theory]
    [MemberData(nameof(CharacterRows))]
    public void The_character_answers_and_reacts_to_what_the_child_gives_it(
        int decision, int position,
        string answerLine, string answerSound, ExpressionType answerFace, string answerVoice,
        double outcomeAt, string outcomeLine, string outcomeSound, ExpressionType outcomeFace, string outcomeVoice, double? cryAt)
    {
        var p = _play;
        bool eatable = position == Eatable;
        p.Begin(g => g.Decision == decision && (eatable || g.NonEatablePosition == position), judgeAfter: 1.6);
        p.RunTo(2.3);
        var item = p.ItemThatIs(eatable);
        var other = item == p.Item1 ? p.Item2 : p.Item1;
        // Third of the things that burn: the campfire, which no child would call food.
        if (position == 2) Assert.Same(Art.Sprite(Art.YesNo.Campfire), item.GetComponent<SpriteRenderer>()!.Sprite);

        p.H.PointerDownAtWorld(item.Transform.Position);
        p.Step();
        p.H.PointerMoveToWorld(new Vector3(0.1f, -4.1f, 0));
        p.Step();
        double drop = p.T;
        p.H.PointerUpAtWorld(new Vector3(0.1f, -4.1f, 0));
        p.Step();
        // Only one choice a level: the other item can no longer be picked up.
        Assert.Null(other.GetComponent<ObjectDrag>());
        Assert.Null(other.GetComponent<BoxCollider>());

        p.RunTo(drop + 1.95);
        Assert.Equal(ObjectDragTests.Drop, item.Transform.Position);
        if (decision == 0)
        {
            // Being eaten: the bubble is gone until the outcome.
            p.RunTo(drop + 2.4);
            YesNoPlay.At(drop + 2.0, p.FaceAt(ExpressionType.Shock), "the shocked face");
            Assert.False(p.H.Get("TextBox").ActiveSelf);
            Assert.True(item.ActiveSelf);
        }
        p.RunTo(drop + outcomeAt + 2.9);

        YesNoPlay.At(drop + 0.5, p.LineAt(answerLine), answerLine);
        YesNoPlay.At(drop + 0.5, p.SoundAt(answerSound), answerSound);
        YesNoPlay.At(drop + 0.5, p.FaceAt(answerFace), answerFace.ToString());
        YesNoPlay.At(drop + 0.5, p.SoundAt(answerVoice), answerVoice);
        YesNoPlay.At(drop + outcomeAt, p.LineAt(outcomeLine), outcomeLine);
        YesNoPlay.At(drop + outcomeAt, p.SoundAt(outcomeSound), outcomeSound);
        YesNoPlay.At(drop + outcomeAt, p.FaceAt(outcomeFace), outcomeFace.ToString());
        YesNoPlay.At(drop + outcomeAt, p.SoundAt(outcomeVoice), outcomeVoice);
        Assert.All(p.Sounds.Where(s => s.Clip.StartsWith("say_", StringComparison.Ordinal)), s => Assert.Equal("VoiceSource", s.Source));
        if (cryAt is { } cry) YesNoPlay.At(drop + cry, p.SoundAt("cry"), "the crying sound");
        else Assert.Null(p.SoundAt("cry"));
        // Only the reactions above were heard, each once (the voice cut short by the next is still one play).
        Assert.Equal(cryAt is null ? 4 : 5, p.Sounds.Count(s => s.Clip != "pickup"));

        // A yes eats the item; a no leaves it on the plate until the scene changes.
        Assert.Equal(decision == 1, item.ActiveSelf);
        if (decision == 1) Assert.Equal(ObjectDragTests.Drop, item.Transform.Position);
        Assert.Equal(GameScenes.YesNo, p.H.Scene!.BuildIndex);
        p.RunTo(drop + outcomeAt + 3.05);
        Assert.Equal(GameScenes.Candy, p.H.Scene!.BuildIndex);
    }

    /// <summary>The player's turn: the offered item, the child's answer, and Chompy's reaction 0.5 s after the press.</summary>
    public static TheoryData<int, int, string, ExpressionType, string, string, string, bool> PlayerRows() => new()
    {
        { 0, 0, "yes with right", ExpressionType.Cry, YesNoLines.IAlwaysLose, "aww", "say_always_lose", true },
        { 1, 0, "yes with wrong", ExpressionType.Happy, YesNoLines.Yippee, "happy", "say_yippee", false },
        { 1, 1, "No with right", ExpressionType.Cry, YesNoLines.WhyMe, "aww", "say_why_me", true },
        { 0, 1, "No with wrong", ExpressionType.Happy, YesNoLines.IWon, "happy", "say_i_won", false },
    };

    [Theory]
    [MemberData(nameof(PlayerRows))]
    public void Chompy_cries_at_a_right_answer_and_cheers_at_a_wrong_one(
        int offered, int answer, string logLine, ExpressionType face, string line, string sound, string voice, bool cries)
    {
        var p = _play;
        p.Begin(g => g.Decision == offered, yesNoType: 1);
        p.RunTo(4.2);
        p.Answer(answer);
        double press = p.T;
        // The whole panel goes with the first press, so there is no second answer.
        Assert.False(p.H.Get("YesNoButton").ActiveSelf);
        Assert.Equal(1, p.Sounds.Count(s => s.Clip == "click"));
        p.RunTo(press + 3.4);

        Assert.Contains(new LogEntry(LogLevel.Info, logLine), Log.Entries);
        Assert.Equal(1, Log.Entries.Count(e => e.Message is "yes with right" or "yes with wrong" or "No with right" or "No with wrong"));
        YesNoPlay.At(press + 0.5, p.FaceAt(face), face.ToString());
        YesNoPlay.At(press + 0.5, p.LineAt(line), line);
        YesNoPlay.At(press + 0.5, p.SoundAt(sound), sound);
        YesNoPlay.At(press + 0.5, p.SoundAt(voice), voice);
        if (cries) YesNoPlay.At(press + 1.5, p.SoundAt("cry"), "the crying sound");
        else Assert.Null(p.SoundAt("cry"));
        Assert.Equal(_2YesNo.BoardDown, p.Game.Board.Transform.LocalPosition.Y, 0.001f);
        Assert.False(p.Game.Meter.ActiveSelf);
        Assert.Equal(GameScenes.YesNo, p.H.Scene!.BuildIndex);
        p.RunTo(press + 3.55);
        Assert.Equal(GameScenes.Candy, p.H.Scene!.BuildIndex);
    }

    [Fact]
    public void A_new_line_cuts_off_the_clip_of_the_line_before_it()
    {
        var p = _play;
        p.Begin(yesNoType: 1);
        p.RunTo(4.05);
        // "Ok i am ready" started at 3.5 s and is still being said when the outcome's line starts.
        p.Answer(0);
        double press = p.T;
        p.RunTo(press + 1);
        var ready = p.Sounds.Single(s => s.Clip == "say_ready");
        var outcome = p.Sounds.Single(s => s.Clip is "say_always_lose" or "say_yippee" or "say_why_me" or "say_i_won");
        Assert.True(ready.At + ready.Sound.Length > outcome.At, "the test needs lines that overlap");
        Assert.NotNull(ready.Sound.StoppedAt);
        Assert.Equal(outcome.Sound.Time, ready.Sound.StoppedAt!.Value, 3);
        Assert.Null(outcome.Sound.StoppedAt);
    }
}
