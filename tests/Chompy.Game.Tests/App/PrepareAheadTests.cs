using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>
/// Each scene asks, as it starts, for the scenes the child can reach from it to be made ready;
/// the window also keeps those scenes' textures and lets the others go, so a scene that forgets
/// one (the main menu its home button leads to) makes that change read its pictures from disk.
/// </summary>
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
        Assert.Equal([GameScenes.LoadingName, GameScenes.LevelSelectName, "YesNo"], asked.Asked);

        asked.Asked.Clear();
        Loading.LoadingScene(GameScenes.Trading);
        // Built at the end of this frame, started in the next.
        fx.Host.Step(2);
        Assert.Equal(GameScenes.LoadingName, fx.Host.Scene!.Name);
        // The loading screen's target loads next for certain; the menu, home from the game, only may.
        Assert.Equal(new[] { "MainMenu", "Trading next" }.Order(), asked.Asked.Order());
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

        // The game follows the turn for certain, so its pictures may go up ahead; the menu is
        // home, and the loading screen follows the game.
        Assert.Equal(new[] { GameScenes.LoadingName, "MainMenu", next + " next" }.Order(), asked.Asked.Order());
        Assert.Equal(counter, GameManager.Instance.counterForSceneChange);
    }

    [Theory]
    [InlineData(GameScenes.Candy)]
    [InlineData(GameScenes.Trading)]
    [InlineData(GameScenes.PopIt)]
    [InlineData(GameScenes.LevelSelect)]
    public void Each_game_asks_for_the_loading_screen_it_leaves_through_and_the_menu_home_leads_to(int scene)
    {
        var (fx, asked) = Start();
        using var _ = fx;
        fx.Host.Load(scene);
        fx.Host.Step(1);

        Assert.Equal(new[] { GameScenes.LoadingName, "MainMenu" }.Order(), asked.Asked.Order());
    }
}
