using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>Each scene asks, as it starts, for the scenes the child can reach from it to be made ready.</summary>
public class PrepareAheadTests
{
    private sealed class Recording : IScenePreparer
    {
        public readonly List<string> Asked = new();

        public void Prepare(SceneInfo scene, bool loadsNext) => Asked.Add(loadsNext ? scene.Name + " next" : scene.Name);
    }

    private static (GameFixture, Recording) Start()
    {
        var fx = new GameFixture(GameScenes.Create());
        var asked = new Recording();
        fx.Engine.Preparer = asked;
        return (fx, asked);
    }

    [Fact]
    public void The_main_menu_asks_for_the_loading_screen_and_scene_1_and_the_loading_screen_for_its_target()
    {
        var (fx, asked) = Start();
        using var _ = fx;
        fx.Host.Load(0);
        fx.Host.Step(1);
        Assert.Equal([GameScenes.LoadingName, "YesNo"], asked.Asked);

        asked.Asked.Clear();
        Loading.LoadingScene(GameScenes.Trading);
        // Built at the end of this frame, started in the next.
        fx.Host.Step(2);
        Assert.Equal(GameScenes.LoadingName, fx.Host.Scene!.Name);
        // The loading screen's target loads next for certain; the menu's scenes only may.
        Assert.Equal(["Trading next"], asked.Asked);
    }

    [Theory]
    [InlineData(1, "Candy")]
    [InlineData(2, "Trading")]
    [InlineData(3, "PopIt")]
    [InlineData(4, "Candy")]
    public void Scene_1_asks_for_the_game_its_rotation_leads_to_without_moving_it(int counter, string next)
    {
        var (fx, asked) = Start();
        using var _ = fx;
        GameManager.Instance.counterForSceneChange = counter;
        fx.Host.Load(1);
        fx.Host.Step(1);

        // The game follows the turn for certain, so its pictures may go up ahead.
        Assert.Equal([next + " next"], asked.Asked);
        Assert.Equal(counter, GameManager.Instance.counterForSceneChange);
    }

    [Theory]
    [InlineData(GameScenes.Candy)]
    [InlineData(GameScenes.Trading)]
    [InlineData(GameScenes.PopIt)]
    public void Each_game_asks_for_the_loading_screen_it_leaves_through(int game)
    {
        var (fx, asked) = Start();
        using var _ = fx;
        fx.Host.Load(game);
        fx.Host.Step(1);

        Assert.Equal([GameScenes.LoadingName], asked.Asked);
    }
}
