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
        online.Network.Override = NetworkReachability.ReachableViaCarrierDataNetwork;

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

        offline.Engine.MakeCurrent();
        var down = new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top);
        down.Load(AdRequest.Empty);
        online.Engine.MakeCurrent();
        var up = new BannerAd(AdNetwork.TestBannerId, AdSize.SmartBanner, AdPosition.Top);
        up.Load(AdRequest.Empty);

        offline.RunFor(1.2);
        online.RunFor(1.2);
        Assert.False(down.IsLoaded());
        Assert.True(up.IsLoaded());
    }
}
