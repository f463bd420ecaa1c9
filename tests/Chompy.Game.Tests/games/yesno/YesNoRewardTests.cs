using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

public sealed class YesNoRewardTests : IDisposable
{
    private readonly YesNoPlay _play = new();

    public void Dispose() => _play.Dispose();

    private List<string> Earned() => YesNoScene.RewardNames.Where(n => Prefs.GetInt(n) == 1).ToList();

    private Color Look(string sticker) => _play.H.Get<SpriteRenderer>(sticker).Color;

    [Fact]
    public void A_reward_left_by_another_game_is_announced_granted_at_1_1_s_and_flies_onto_the_card_before_the_level()
    {
        var p = _play;
        p.Begin(reward: true);
        var g = p.Game;
        var h = p.H;
        Assert.False(GameManager.Instance.GivingReward);
        Assert.Equal(8, g.AllRewardedItems.Length);
        Assert.Equal(YesNoScene.RewardNames, g.AllRewardedItems.Select(o => o.Name));

        p.RunTo(0.95);
        Assert.False(g.RewardBG.ActiveSelf);
        p.RunTo(1.05);
        Assert.True(g.RewardBG.ActiveSelf);
        Assert.False(h.Get("TextBox").ActiveSelf);
        Assert.Equal("", h.Get<Chompy.Engine.Text>("BubbleText").Value);
        // The idle animation plays while the applied expression stays Happy.
        Assert.Equal("CharacterIdeal", h.Get<Animator>("Chompy").CurrentState);
        Assert.Equal(ExpressionType.Happy, p.Chompy.AppliedState);
        Assert.Empty(Earned());

        p.RunTo(1.12);
        var won = Assert.Single(Earned());
        var sticker = h.Get(won);
        Assert.Same(sticker.GetComponent<SpriteRenderer>()!.Sprite, g.ForAnimation.GetComponent<SpriteRenderer>()!.Sprite);
        var burst = g.ForAnimation.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;
        p.RunTo(2.05);
        Assert.False(burst.IsPlaying);
        Assert.NotEqual(sticker.Transform.Position, g.ForAnimation.Transform.Position);
        // In flight, its slot still shows the shadow it is about to fill.
        Assert.Equal(YesNoScene.NotEarned, Look(won));
        p.RunTo(2.15);
        YesNoPlay.Same(sticker.Transform.Position, g.ForAnimation.Transform.Position);
        Assert.True(burst.ParticleCount > 0);
        // Landed: the slot is in colour at once, under the copy and after it has gone.
        Assert.Equal(Color.White, Look(won));
        Assert.All(YesNoScene.RewardNames.Where(n => n != won), n => Assert.Equal(YesNoScene.NotEarned, Look(n)));

        p.RunTo(3.05);
        Assert.True(g.RewardBG.ActiveSelf);
        p.RunTo(3.15);
        Assert.False(g.RewardBG.ActiveSelf);
        Assert.Equal(_2YesNo.RewardRestPosition, g.ForAnimation.Transform.Position);
        // The won sticker stays in colour for the rest of the visit: the prize is never taken back.
        Assert.Equal(Color.White, Look(won));

        // The level begins at 3.6 s: the board leaves 1 s after that.
        p.RunTo(4.58);
        Assert.Equal(_2YesNo.BoardDown, g.Board.Transform.LocalPosition.Y);
        p.RunTo(4.66);
        Assert.True(g.Board.Transform.LocalPosition.Y > _2YesNo.BoardDown);
        p.RunTo(5.2);
        Assert.True(g.Meter.ActiveSelf);
        Assert.Equal(Color.White, Look(won));

        YesNoPlay.At(0, p.LineAt(YesNoLines.Reward), "the announcement");
        YesNoPlay.At(0, p.SoundAt("happy"), "the happy sound");
        YesNoPlay.At(0, p.SoundAt("say_reward"), "its spoken line");
        YesNoPlay.At(0, p.FaceAt(ExpressionType.Happy), "the happy face");
        YesNoPlay.At(1.1, p.SoundAt("reward_fly"), "the sticker's flight");

        // Stored as 1, it shows in its own colours from the next visit on.
        Assert.Equal(1, Prefs.GetInt(won));
        p.Begin();
        Assert.Equal(Color.White, Look(won));
        Assert.All(YesNoScene.RewardNames.Where(n => n != won), n => Assert.Equal(YesNoScene.NotEarned, Look(n)));
    }

    [Fact]
    public void A_scene_left_within_1_1_s_of_a_reward_grants_nothing_but_the_reward_is_used_up()
    {
        var p = _play;
        p.Begin(reward: true);
        p.RunTo(0.3);
        Assert.True(p.H.Click("SettingsButton"));
        Assert.True(p.H.Click("HomeButton"));
        Assert.True(p.H.RunUntil(() => p.H.Scene!.BuildIndex == GameScenes.MainMenu, 1));
        p.H.RunFor(2);
        Assert.Empty(Earned());
        Assert.False(GameManager.Instance.GivingReward);
    }

    [Fact]
    public void Only_a_stored_1_shows_a_sticker_as_earned_and_a_sticker_won_again_changes_nothing()
    {
        Prefs.SetInt("RewardStar", 1);
        Prefs.SetInt("RewardHeart", 2);
        Prefs.SetInt("RewardBalloon", -1);
        var p = _play;
        p.Begin();
        Assert.Equal(Color.White, Look("RewardStar"));
        Assert.Equal(YesNoScene.NotEarned, Look("RewardHeart"));
        Assert.Equal(YesNoScene.NotEarned, Look("RewardBalloon"));

        // Every sticker already earned: a new reward stores 1 again and the card is the same.
        foreach (var name in YesNoScene.RewardNames) Prefs.SetInt(name, 1);
        p.Begin(reward: true);
        p.RunTo(1.2);
        Assert.All(YesNoScene.RewardNames, n => Assert.Equal(1, Prefs.GetInt(n)));
        Assert.All(YesNoScene.RewardNames, n => Assert.Equal(Color.White, Look(n)));
    }
}
