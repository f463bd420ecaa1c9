using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>Each scene asks, as it starts, for the scenes the child can reach from it to be made ready.</summary>
public class PrepareAheadTests
{
    private sealed class Recording : IScenePreparer
    {
        public readonly List<string> Asked = new();

        public void Prepare(SceneInfo scene) => Asked.Add(scene.Name);
    }

    /// <summary>The game's scenes, with empty stand-ins where the games will go, so the rotation's targets exist.</summary>
    private static SceneRegistry WithGames()
    {
        var registry = GameScenes.Create();
        for (int i = 2; i <= 4; i++) registry.Add(i, $"Game{i}", () => new SceneObject("GameRoot"));
        return registry;
    }

    private static (GameFixture, Recording) Start()
    {
        var fx = new GameFixture(WithGames());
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
        Assert.Equal([Loading.SceneName, "YesNo"], asked.Asked);

        asked.Asked.Clear();
        Loading.LoadingScene(3);
        // Built at the end of this frame, started in the next.
        fx.Host.Step(2);
        Assert.Equal(Loading.SceneName, fx.Host.Scene!.Name);
        Assert.Equal(["Game3"], asked.Asked);
    }

    [Theory]
    [InlineData(1, "Game2")]
    [InlineData(2, "Game3")]
    [InlineData(3, "Game4")]
    [InlineData(4, "Game2")]
    public void Scene_1_asks_for_the_game_its_rotation_leads_to_without_moving_it(int counter, string next)
    {
        var (fx, asked) = Start();
        using var _ = fx;
        GameManager.Instance.counterForSceneChange = counter;
        fx.Host.Load(1);
        fx.Host.Step(1);

        Assert.Equal([next], asked.Asked);
        Assert.Equal(counter, GameManager.Instance.counterForSceneChange);
    }
}
