using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Promo;

/// <summary>
/// Playing frames while the catalogue talks to a real server: after each frame the test waits
/// until the catalogue's requests are answered, so every answer is seen in the next frame and a
/// run of game time means the same whatever the machine's speed.
/// </summary>
public static class PromoSteps
{
    public static ServerIconAD Catalogue => ServerIconAD.serverAdInstance ?? throw new InvalidOperationException("No icon catalogue.");

    /// <summary>One frame, then the wait for the server.</summary>
    public static void Step(HeadlessHost h)
    {
        h.Step();
        Settle();
    }

    /// <summary>Whole paced frames for <paramref name="seconds"/> of host time.</summary>
    public static void Run(HeadlessHost h, double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / h.FixedStep - 1e-9);
        for (int i = 0; i < frames; i++) Step(h);
    }

    /// <summary>Paced frames until the condition holds; false if it did not within <paramref name="maxSeconds"/> of host time.</summary>
    public static bool RunUntil(HeadlessHost h, Func<bool> condition, double maxSeconds)
    {
        double limit = h.Engine.Clock.HostNow + maxSeconds;
        while (!condition())
        {
            if (h.Engine.Clock.HostNow >= limit) return false;
            Step(h);
        }
        return true;
    }

    private static void Settle()
    {
        var catalogue = ServerIconAD.serverAdInstance;
        if (catalogue is null) return;
        Assert.True(SpinWait.SpinUntil(() => !catalogue.AwaitingServer, TimeSpan.FromSeconds(15)), "The server did not answer.");
    }

    /// <summary>The name of the picture an icon shows, or null while it is hidden or cannot be tapped.</summary>
    public static string? Shown(HeadlessHost h, string icon)
    {
        var image = h.Get<Image>(icon);
        var button = h.Get<Button>(icon);
        return image.IsActiveAndEnabled && button.CanReact ? image.Sprite?.Name : null;
    }

    /// <summary>The picture name a record's sprite gets.</summary>
    public static string Picture(int id) => "icon_ad_" + id;

    public static IReadOnlyList<string> Opened(HeadlessHost h) => h.Engine.GetSystem<DeviceServices>()!.OpenedLinks;
}
