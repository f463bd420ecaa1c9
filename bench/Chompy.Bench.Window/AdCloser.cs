using System.Numerics;
using Chompy.Engine;

namespace Chompy.Bench.Window;

/// <summary>
/// Taps a full-screen ad's close button as soon as it shows, as a parent would; an engine system
/// that runs while the game stands still behind the ad, when no component does.
/// </summary>
public sealed class AdCloser : IEngineSystem
{
    private Vector2? _release;

    public bool RunsWhileAppPaused => true;

    public void BeginFrame(Chompy.Engine.Engine engine)
    {
        if (_release is { } at)
        {
            engine.Input.FeedPointerReleased(at);
            _release = null;
            return;
        }
        if (engine.GetSystem<AdNetwork>() is not { CloseButtonVisible: true } ads) return;
        var r = ads.CloseButtonScreenRect;
        var centre = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        engine.Input.FeedPointerPressed(centre);
        _release = centre;
    }
}
