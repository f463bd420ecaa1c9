/*
 * Checks, on a headless engine, where the game's date comes from and how kiosk mode treats links
 * and close requests. The tests set things up through HostSettings or the engine's DeviceServices
 * system, then read the result through the static calls a game uses. A host lives for one using
 * block, so its settings end with it.
 */
namespace Chompy.Engine.Tests.Device;

public sealed class CalendarAndKioskTests
{
    private static HeadlessHost Host(HostSettings settings)
    {
        var host = new HeadlessHost(new SceneRegistry().Add(0, "Empty", () => { }), settings);
        host.Load(0);
        return host;
    }

    [Fact]
    public void Today_is_the_date_the_host_set_and_follows_it_and_else_the_machine_s_local_date()
    {
        using (var host = Host(new HostSettings { Today = new DateOnly(2030, 5, 17) }))
        {
            Assert.Equal(new DateOnly(2030, 5, 17), Calendar.Today);
            // The override changes on a running engine and a frame is stepped before the next
            // read, so nothing is promised about the date within the same frame.
            host.Engine.GetSystem<DeviceServices>()!.TodayOverride = new DateOnly(2030, 5, 18);
            host.Step();
            Assert.Equal(new DateOnly(2030, 5, 18), Calendar.Today);
        }
        using (Host(new HostSettings()))
        {
            // The clock is read on both sides of Calendar.Today: if midnight passes in between,
            // either date is accepted.
            var before = DateOnly.FromDateTime(DateTime.Now);
            var today = Calendar.Today;
            var after = DateOnly.FromDateTime(DateTime.Now);
            Assert.True(today == before || today == after, $"{today} is not the local date");
        }
    }

    [Fact]
    public void In_kiosk_mode_no_link_opens_and_close_requests_wait_for_the_game_to_take_them()
    {
        using var host = Host(new HostSettings { Kiosk = true });
        var services = host.Engine.GetSystem<DeviceServices>()!;
        Assert.True(Chompy.Engine.Device.Kiosk);
        Links.Open("https://example.com/a");
        Assert.Empty(services.OpenedLinks);
        Assert.Contains("Link not opened: kiosk mode", host.LogLines);

        Assert.False(Chompy.Engine.Device.TakeCloseRequest());
        services.RequestClose();
        services.RequestClose();
        // Two presses of the close button before the game looked are one question.
        Assert.True(Chompy.Engine.Device.TakeCloseRequest());
        Assert.False(Chompy.Engine.Device.TakeCloseRequest());
        // Taking the request only answers the question; quitting is left to the game.
        Assert.False(services.IsQuitRequested);

        Chompy.Engine.Device.Kiosk = false;
        Links.Open("https://example.com/b");
        // Only the second link is listed, so the one refused in kiosk mode was not kept for later.
        Assert.Equal(["https://example.com/b"], services.OpenedLinks);
    }
}
