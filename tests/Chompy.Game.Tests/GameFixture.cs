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
        Reachability.Override = null;
        GameRun.Reset();
        Host = new HeadlessHost(registry, settings);
    }

    public HeadlessHost Host { get; }

    public Chompy.Engine.Engine Engine => Host.Engine;

    public AdNetwork Ads => Host.Engine.GetSystem<AdNetwork>()!;

    /// <summary>Ends the run and starts the game again on the same data folder, as a relaunch would.</summary>
    public void Relaunch()
    {
        GameRun.Reset();
        Host.Restart();
    }

    public void Dispose()
    {
        Host.Dispose();
        Reachability.Override = null;
        GameRun.Reset();
    }
}
