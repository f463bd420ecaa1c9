/*
 * Checks how the engine learns whether the network can be reached, and that several engines in one
 * process keep their answers apart. The static Reachability reads from whichever engine is
 * current, so tests with two hosts call MakeCurrent before they ask. The later tests put a
 * ReachabilityService on top of a FakeMachine, which counts the readings. They follow the first
 * reading, the timed ones on a pool thread, a failing one and a forced state.
 */
namespace Chompy.Engine.Tests.Device;

public sealed class ReachabilityTests
{
    private static HeadlessHost Host(bool offline) =>
        new(new SceneRegistry().Add(0, "Empty", () => { }), new HostSettings { Offline = offline });

    [Fact]
    public void Each_engine_answers_with_its_own_setting_whichever_was_made_last()
    {
        using var offline = Host(offline: true);
        using var online = Host(offline: false);
        // Pins the online engine to a fixed state, so the result does not depend on the network of
        // the machine running the tests.
        online.Network.Override = NetworkReachability.ReachableViaCarrierDataNetwork;

        // The online host was made last, so a static that simply kept the newest engine would give
        // the wrong answer here.
        offline.Engine.MakeCurrent();
        Assert.Equal(NetworkReachability.NotReachable, Reachability.Current);
        Assert.False(Reachability.IsReachable);
        Assert.True(Reachability.IsForcedOffline);

        online.Engine.MakeCurrent();
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Reachability.Current);
        Assert.True(Reachability.IsReachable);
        Assert.False(Reachability.IsForcedOffline);
    }

    [Fact]
    public void An_offline_run_leaves_nothing_behind_for_the_next_one()
    {
        // The offline host is disposed before the next one is made, so a forced state held in a
        // static would show up below.
        using (Host(offline: true)) { }
        using var next = Host(offline: false);
        Assert.Null(next.Network.Override);
        Assert.False(Reachability.IsForcedOffline);
    }

    [Fact]
    public void Loads_fail_only_on_the_engine_that_is_offline()
    {
        using var offline = Host(offline: true);
        using var online = Host(offline: false);
        online.Network.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        offline.Load(0);
        online.Load(0);

        // BannerAd takes no engine as an argument, so the current engine has to be switched before
        // each ad is made and loaded.
        offline.Engine.MakeCurrent();
        var down = new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top);
        down.Load(AdRequest.Empty);
        online.Engine.MakeCurrent();
        var up = new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top);
        up.Load(AdRequest.Empty);

        // Both hosts run for the same 1.2 seconds, which leaves the network state as the
        // difference between the two results.
        offline.RunFor(1.2);
        online.RunFor(1.2);
        Assert.False(down.IsLoaded());
        Assert.True(up.IsLoaded());
    }

    /// <summary>A machine whose network the test switches, counting how often it was asked.</summary>
    private sealed class FakeMachine
    {
        /// <summary>
        /// Volatile, because the test thread writes it while a pool thread may be reading it. The
        /// same goes for Broken.
        /// </summary>
        public volatile int State = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
        public volatile bool Broken;
        public int Asked;

        public NetworkReachability Detect()
        {
            // Counted before the throw, so a failed reading counts as well; the test of a broken
            // machine waits for exactly that.
            Interlocked.Increment(ref Asked);
            if (Broken) throw new InvalidOperationException("interfaces unreadable");
            return (NetworkReachability)State;
        }
    }

    /// <summary>
    /// The service is added while the engine is being configured, before the scene loads. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, ReachabilityService Service, FakeMachine Machine) Watched()
    {
        var machine = new FakeMachine();
        var service = new ReachabilityService(null, machine.Detect);
        var host = new HeadlessHost(new SceneRegistry().Add(0, "Empty", () => { }), configure: e => e.AddSystem(service));
        host.Load(0);
        return (host, service, machine);
    }

    [Fact]
    public void The_machine_is_asked_once_and_then_only_every_few_seconds_off_the_main_thread()
    {
        var (host, service, machine) = Watched();
        using var _ = host;
        // A hundred reads cost one call to the machine: the first one asks, and the others get the
        // stored state.
        for (int i = 0; i < 100; i++) Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, service.Current);
        Assert.Equal(1, machine.Asked);
        // The first frames start one reading on a pool thread, then none for a while.
        host.RunFor(0.5);
        // RunFor can return before the pool thread has done its reading, so the count is polled
        // for up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref machine.Asked) == 2, 5000));

        // The cable comes out: reads keep the stored state until the next reading is due.
        machine.State = (int)NetworkReachability.NotReachable;
        // Half a second has already run, so this stops 0.2 seconds short of the refresh interval.
        // The next half second goes 0.3 seconds past it, and that makes the third reading due.
        host.RunFor(ReachabilityService.RefreshSeconds - 0.7);
        Assert.Equal(2, machine.Asked);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, service.Current);
        host.RunFor(0.5);
        Assert.True(SpinWait.SpinUntil(() => service.Current == NetworkReachability.NotReachable, 5000), "the new state never showed");
        Assert.Equal(3, machine.Asked);
    }

    [Fact]
    public void A_reading_that_fails_keeps_the_last_state_and_the_game_running()
    {
        var (host, service, machine) = Watched();
        using var _ = host;
        // This read stores a good state while the machine still works; without it there would be
        // no last state to keep.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, service.Current);
        machine.Broken = true;
        int asked = machine.Asked;
        host.RunFor(ReachabilityService.RefreshSeconds * 1.5);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref machine.Asked) > asked, 5000), "no reading was tried");
        // The log line carries the type of the exception, not its message.
        Assert.True(SpinWait.SpinUntil(() => Log.Lines.Contains("Network state could not be read: InvalidOperationException"), 5000));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, service.Current);
    }

    [Fact]
    public void A_forced_state_never_asks_the_machine()
    {
        var (host, service, machine) = Watched();
        using var _ = host;
        // Forced before the first read and the first timed run, so even the initial reading must
        // not happen.
        service.Override = NetworkReachability.NotReachable;
        host.RunFor(ReachabilityService.RefreshSeconds * 3);
        Assert.Equal(NetworkReachability.NotReachable, service.Current);
        Assert.Equal(0, machine.Asked);
    }
}
