using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests;

/// <summary>
/// A headless game run on a fresh data folder, with the class-level state of the previous run
/// forgotten, as a new process would start.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(SceneRegistry registry, HostSettings? settings = null)
    {
        GameRun.Reset();
        Host = new HeadlessHost(registry, settings);
        // The machine's own network must not decide a test; tests go offline explicitly.
        Host.Network.Override = settings?.Offline == true ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public HeadlessHost Host { get; }

    public Chompy.Engine.Engine Engine => Host.Engine;

    public AdNetwork Ads => Host.Engine.GetSystem<AdNetwork>()!;

    /// <summary>The game as it ships: the real scene list, started at the main menu.</summary>
    public static GameFixture Launch(HostSettings? settings = null)
    {
        var fx = new GameFixture(GameScenes.Create(), settings);
        fx.Host.Load(0);
        return fx;
    }

    /// <summary>Launches and accepts the privacy popup, then lets the ads start.</summary>
    public static GameFixture LaunchPastConsent(HostSettings? settings = null)
    {
        var fx = Launch(settings);
        fx.Host.Step(1);
        Assert.True(fx.Host.Click("ConsentAcceptButton"));
        fx.Host.RunFor(1.5);
        return fx;
    }

    /// <summary>Number of times a clip was started.</summary>
    public int Plays(string clip) => Host.PlayedSounds.Count(p => p.ClipName == clip);

    /// <summary>Ends the run and starts the game again on the same data folder, as a relaunch would.</summary>
    public void Relaunch()
    {
        GameRun.Reset();
        Host.Restart();
        Host.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.Load(0);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameRun.Reset();
    }
}
