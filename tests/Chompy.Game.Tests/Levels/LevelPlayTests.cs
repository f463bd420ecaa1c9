using System.Numerics;
using Chompy.Engine;
using Chompy.Game;
using Chompy.Game.Tests.Candy;

namespace Chompy.Game.Tests.Levels;

/// <summary>A Candy game visit started from a level card: its design, and what finishing it stores.</summary>
public sealed class LevelPlayTests
{
    /// <summary>The Candy scene for level <paramref name="level"/> (0: a visit of the rotation), "Candy" stored as <paramref name="stored"/>.</summary>
    private static CandyFixture Visit(int level, int stored = 0, params (string key, int value)[] prefs)
    {
        var c = CandyFixture.Open(stored, level: level);
        foreach (var (key, value) in prefs) c.Fx.Engine.Prefs.SetInt(key, value);
        return c;
    }

    /// <summary>Threads every part at once, as the tip going through both holes would, and waits for the cheer.</summary>
    private static void Finish(CandyFixture c, float barLeft)
    {
        c.Game.Bar.FillAmount = barLeft;
        foreach (var part in c.Game.Parts.ToArray())
        {
            part.AddMyCollider(part.Transform.GetChild(0).SceneObject);
            part.AddMyCollider(part.Transform.GetChild(1).SceneObject);
        }
        Assert.True(c.Host.RunUntil(() => c.Game.IsCompleted, 5));
    }

    // level, design shown: the six designs climb from the easiest, three levels each
    public static TheoryData<int, int> Designs => new()
    {
        { 1, 0 }, { 2, 0 }, { 3, 0 }, { 4, 1 }, { 6, 1 }, { 7, 2 },
        { 10, 3 }, { 12, 3 }, { 13, 4 }, { 16, 5 }, { 18, 5 },
    };

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_level_shows_its_share_of_the_climb_and_clears_the_choice(int level, int design)
    {
        using var c = Visit(level, stored: 1);
        Assert.Equal(design, c.Game.DesignIndex);
        Assert.Equal(level, c.Game.Level);
        Assert.Equal(0, GameManager.Instance.SelectedLevel);
        Assert.True(c.Game.AllCandies[design].ActiveSelf);
        var start = CandyScene.Designs[design].NeedleStart;
        Assert.Equal(start.X, c.NeedleAt.X, 0.05f);
        Assert.Equal(start.Y, c.NeedleAt.Y, 0.05f);
    }

    // bar left, stars stored before, stars stored after
    public static TheoryData<float, int, int> Stars => new()
    {
        { 1f, 0, 3 }, { 0.7f, 0, 3 }, { 0.66f, 0, 2 }, { 0.34f, 0, 2 }, { 0.33f, 0, 1 }, { 0.01f, 0, 1 },
        // The best is kept.
        { 0.2f, 3, 3 }, { 0.5f, 3, 3 }, { 0.9f, 2, 3 }, { 0.5f, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void Finishing_a_level_opens_the_next_and_keeps_the_best_stars(float barLeft, int before, int after)
    {
        using var c = Visit(4, stored: 5, ("level4", 1), ("level4stars", before));
        Finish(c, barLeft);
        var prefs = c.Fx.Engine.Prefs;
        Assert.Equal(1, prefs.GetInt("level5"));
        Assert.Equal(after, prefs.GetInt("level4stars"));
        Assert.False(prefs.HasKey("level6"));
        // The game's own steps go on as ever: the rotation's design moves on, a reward is due, and back to the Yes/No game.
        Assert.Equal(0, prefs.GetInt("Candy"));
        Assert.True(GameManager.Instance.GivingReward);
        Assert.True(c.Host.RunUntil(() => c.Host.Scene?.Name == GameScenes.LoadingName, 3));
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
    }

    [Fact]
    public void The_last_level_opens_nothing_past_the_end()
    {
        using var c = Visit(LevelProgress.LevelCount, stored: 0, ("level" + LevelProgress.LevelCount, 1));
        Finish(c, 1f);
        Assert.Equal(3, c.Fx.Engine.Prefs.GetInt("level" + LevelProgress.LevelCount + "stars"));
        Assert.False(c.Fx.Engine.Prefs.HasKey("level" + (LevelProgress.LevelCount + 1)));
    }

    [Fact]
    public void A_visit_of_the_rotation_stores_no_level_and_shows_the_stored_design()
    {
        using var c = Visit(0, stored: 5);
        Assert.Equal(5, c.Game.DesignIndex);
        Assert.Equal(0, c.Game.Level);
        Finish(c, 0.9f);
        var prefs = c.Fx.Engine.Prefs;
        Assert.Equal(0, prefs.GetInt("Candy"));
        for (int level = 1; level <= LevelProgress.LevelCount + 1; level++)
        {
            Assert.False(prefs.HasKey("level" + level));
            Assert.False(prefs.HasKey("level" + level + "stars"));
        }
    }

    [Fact]
    public void Saying_No_to_the_video_stores_nothing_for_the_level_and_the_next_visit_of_the_rotation_is_a_plain_one()
    {
        using var c = Visit(2, stored: 0, ("level2", 1));
        c.Game.Offer.Open();
        c.Host.Step();
        Assert.True(c.Host.Click("VideoNoButton"));
        Assert.False(c.Fx.Engine.Prefs.HasKey("level3"));
        Assert.False(c.Fx.Engine.Prefs.HasKey("level2stars"));
        Assert.Equal(0, c.Fx.Engine.Prefs.GetInt("Candy"));

        // The choice was cleared when the scene started: the rotation's next visit plays the stored design.
        c.Host.Load(GameScenes.Candy);
        c.Host.Step();
        Assert.Equal(0, c.Game.Level);
        Assert.Equal(0, c.Game.DesignIndex);
    }

    [Fact]
    public void A_finished_level_shows_its_stars_and_the_next_level_open_on_the_level_screen()
    {
        using var c = Visit(1, stored: 0, ("level1", 1));
        Finish(c, 0.5f);
        c.Host.Load(GameScenes.LevelSelect);
        c.Host.Step();
        Assert.True(c.Host.Get<Button>("Level2").Interactable);
        Assert.False(c.Host.Get("Level2Lock").ActiveSelf);
        Assert.Equal(Art.Levels.StarGold, c.Host.Get<Image>("Level1Star2").Sprite!.Name);
        Assert.Equal(Art.Levels.StarEmpty, c.Host.Get<Image>("Level1Star3").Sprite!.Name);
        Assert.False(c.Host.Get<Button>("Level3").Interactable);
    }
}
