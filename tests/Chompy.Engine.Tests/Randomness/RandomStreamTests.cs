/*
 * Compares number sequences between runs to show that side effects do not disturb the game's
 * draws. Host builds a seeded scene with a particle system, and Disturb starts particles, ads or
 * both. GameDraws samples the shared Rng before and after a second of play, while Cosmetics
 * samples the particles and an ad's loading time. Rng is static state, so hosts are created and
 * used one after another, and each run starts from its own seed.
 */
using System.Numerics;

namespace Chompy.Engine.Tests.Randomness;

/// <summary>
/// The game's draws depend on the seed and nothing else: particles and ad latencies have
/// streams of their own, which replay from the same seed too.
/// </summary>
public sealed class RandomStreamTests
{
    private const int Seed = 4242;

    private static HeadlessHost Host(int seed, bool offline = false)
    {
        var host = new HeadlessHost(new SceneRegistry().Add(0, "Sparks", () =>
        {
            var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
            ps.BurstCount = 40;
            ps.EmitRadius = 0.5f;
            ps.Loop = true;
            ps.Duration = 0.1f;
        }), new HostSettings { Seed = seed, Offline = offline });
        // Reachability is set only for online runs; an offline run leaves it to the Offline
        // setting.
        if (!offline) host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.Load(0);
        return host;
    }

    private static int[] Draws(int n)
    {
        var values = new int[n];
        for (int i = 0; i < n; i++) values[i] = Rng.Range(0, 1_000_000);
        return values;
    }

    /// <summary>Eight draws, a second of play with <paramref name="between"/> going on, eight more draws.</summary>
    private static int[] GameDraws(HeadlessHost host, Action<HeadlessHost> between)
    {
        // The first eight show that both runs start alike. A single extra draw from the game's
        // stream during the second of play would shift the last eight.
        var first = Draws(8);
        between(host);
        host.RunFor(1);
        return [.. first, .. Draws(8)];
    }

    public static TheoryData<string, bool> Disturbances => new()
    {
        { "particles", false },
        { "ads", false },
        { "ads", true },
        { "both", false },
        { "both", true },
    };

    private static void Disturb(HeadlessHost host, string what)
    {
        // The ad constructors take no engine, so this host's engine has to be the current one
        // before they run.
        host.Engine.MakeCurrent();
        if (what is "particles" or "both") host.Get<ParticleSystem>("Sparks").Play();
        if (what is "ads" or "both")
        {
            new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top).Load(AdRequest.Empty);
            new InterstitialAd(AdNetwork.TestInterstitialId).Load(AdRequest.Empty);
            new RewardedAd(AdNetwork.TestRewardedId).Load(AdRequest.Empty);
        }
    }

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void The_games_draws_are_the_same_whether_or_not_particles_play_and_ads_load(string what, bool offline)
    {
        int[] quiet;
        // The quiet host is disposed before the busy one seeds the shared generator again.
        using (var host = Host(Seed)) quiet = GameDraws(host, _ => { });

        using var busy = Host(Seed, offline);
        var drawn = GameDraws(busy, h => Disturb(h, what));

        Assert.Equal(quiet, drawn);
        var ads = busy.Engine.GetSystem<AdNetwork>()!;
        // Without these checks the test would also pass if the disturbance had never happened. The
        // three loads are expected offline too.
        if (what is "particles" or "both") Assert.True(busy.Get<ParticleSystem>("Sparks").ParticleCount > 0);
        if (what is "ads" or "both") Assert.Equal(3, ads.Loads.Count);
    }

    private static (Vector2 Particle, int LoadedAtFrame) Cosmetics(int seed)
    {
        using var host = Host(seed);
        Disturb(host, "both");
        var banner = new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top);
        banner.Load(AdRequest.Empty);
        int frame = 0;
        // The cap ends the wait if the banner never loads. The result is then 120, which the
        // caller's range of 1 to 119 rejects.
        while (!banner.IsLoaded() && frame < 120)
        {
            host.Step();
            frame++;
        }
        return (host.Get<ParticleSystem>("Sparks").ParticlePosition(7), frame);
    }

    [Fact]
    public void Particles_and_ad_latencies_replay_from_the_run_seed()
    {
        var once = Cosmetics(Seed);
        Assert.InRange(once.LoadedAtFrame, 1, 119);
        Assert.Equal(once, Cosmetics(Seed));

        // Another seed gives other particles and, over a few seeds, other latencies.
        var others = Enumerable.Range(1, 4).Select(i => Cosmetics(Seed + i)).ToList();
        // Positions must differ for all four seeds. Latencies are counted in whole frames and can
        // coincide, so one that differs is enough.
        Assert.All(others, o => Assert.NotEqual(once.Particle, o.Particle));
        Assert.Contains(others, o => o.LoadedAtFrame != once.LoadedAtFrame);
    }

    [Fact]
    public void The_side_streams_are_not_the_games_own_sequence()
    {
        // One seed feeds all three sequences, so any difference below comes from the streams being
        // separate. Four draws from a range of a million make a chance match negligible.
        Rng.Seed(Seed);
        var game = Draws(4);
        var cosmetic = new int[4];
        for (int i = 0; i < 4; i++) cosmetic[i] = Rng.Cosmetic.Range(0, 1_000_000);
        var latency = new RandomStream(Rng.StreamSeed(Rng.AdLatencySalt));
        var ads = new int[4];
        for (int i = 0; i < 4; i++) ads[i] = latency.Range(0, 1_000_000);

        Assert.NotEqual(game, cosmetic);
        Assert.NotEqual(game, ads);
        Assert.NotEqual(cosmetic, ads);
    }
}
