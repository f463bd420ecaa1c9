/*
 * Puts both services through the same steps in a registry of two small scenes. Scene 0 adds the
 * service to an object called Keeper and scene 1 adds it to one called Copy, so the object's name
 * tells which instance holds the static reference. Launch brings up scene 0, and each test then
 * loads scene 1 and looks at who is left.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>
/// The services that outlive scenes keep their first instance; they differ when that one has
/// died: the music keeper lets a new copy take over, the ad service removes the copy anyway.
/// </summary>
public sealed class SceneSingletonTests
{
    /// <summary>
    /// Instance is a function, not a value, so each check reads the static reference as it stands
    /// at that moment.
    /// </summary>
    private static readonly Dictionary<string, (Func<SceneObject, Component> Add, Func<Component?> Instance)> Services = new()
    {
        ["music"] = (o => o.AddComponent<BgSoundController>(), () => BgSoundController.Instance),
        ["ads"] = (o => o.AddComponent<MobAdsNetwork>(), () => MobAdsNetwork.instance),
    };

    private static GameFixture Launch(string service)
    {
        var add = Services[service].Add;
        var fx = new GameFixture(new SceneRegistry()
            .Add(0, "First", () => add(new SceneObject("Keeper")))
            .Add(1, "Later", () => add(new SceneObject("Copy"))));
        fx.Host.Load(0);
        fx.Host.Step(1);
        return fx;
    }

    [Theory]
    [InlineData("music")]
    [InlineData("ads")]
    public void The_first_survives_scene_loads_and_a_later_copy_removes_itself_before_it_starts(string service)
    {
        using var fx = Launch(service);
        var first = Services[service].Instance();
        Assert.NotNull(first);
        Assert.Equal("Keeper", first.SceneObject.Name);

        fx.Host.Load(1);
        fx.Host.Step(1);

        Assert.Same(first, Services[service].Instance());
        Assert.True(first.IsAlive());
        Assert.Null(fx.Host.Find("Copy"));
    }

    [Theory]
    [InlineData("music", true)]
    [InlineData("ads", false)]
    public void When_the_first_has_died_only_the_music_keeper_lets_a_copy_take_over(string service, bool copyTakesOver)
    {
        using var fx = Launch(service);
        var first = Services[service].Instance()!;
        // The step after this lets the destruction run its course before scene 1 builds the copy.
        first.SceneObject.Destroy();
        fx.Host.Step(1);

        fx.Host.Load(1);
        fx.Host.Step(1);

        var now = Services[service].Instance();
        if (copyTakesOver)
        {
            Assert.Equal("Copy", now!.SceneObject.Name);
            Assert.True(now.IsAlive());
            // Scene 0 builds another Keeper, so the copy that took over must now hold its place
            // against a newcomer.
            fx.Host.Load(0);
            Assert.Same(now, Services[service].Instance());
            Assert.True(now.IsAlive());
        }
        else
        {
            // The ad service's static reference still points at the destroyed instance, and the
            // copy is gone too.
            Assert.Same(first, now);
            Assert.Null(fx.Host.Find("Copy"));
        }
    }
}
