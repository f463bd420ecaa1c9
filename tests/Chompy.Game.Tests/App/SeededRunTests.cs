/*
 * Checks that the way ads behave does not disturb the game's random numbers. Each draw depends on
 * how many came before it, so equal draws after the menu mean the menu used up equally many in
 * each setup.
 */
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public sealed class SeededRunTests
{
    /// <summary>The menu past consent for three seconds, then the next ten draws of the game's random source.</summary>
    private static int[] DrawsAfterTheMenu(HostSettings settings)
    {
        using var fx = GameFixture.LaunchPastConsent(settings);
        fx.Host.RunFor(3);
        var draws = new int[10];
        for (int i = 0; i < draws.Length; i++) draws[i] = Rng.Range(0, 1_000_000);
        return draws;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_draws_online_offline_and_without_fill()
    {
        var online = DrawsAfterTheMenu(new HostSettings { Seed = 99 });
        Assert.Equal(online, DrawsAfterTheMenu(new HostSettings { Seed = 99, Offline = true }));
        Assert.Equal(online, DrawsAfterTheMenu(new HostSettings { Seed = 99, AdsMode = "nofill" }));
        // Guards the checks above, which a source that ignored its seed would also pass.
        Assert.NotEqual(online, DrawsAfterTheMenu(new HostSettings { Seed = 100 }));
    }
}
