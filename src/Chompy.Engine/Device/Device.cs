namespace Chompy.Engine;

/// <summary>Device settings the host honours.</summary>
public static class Device
{
    /// <summary>
    /// Keeps the screen from dimming or locking while the game runs. The desktop host reads it;
    /// a desktop window does not put the screen to sleep while it is drawn, so there it is only a flag.
    /// </summary>
    public static bool KeepScreenAwake
    {
        get => DeviceServices.Active.KeepScreenAwake;
        set => DeviceServices.Active.KeepScreenAwake = value;
    }

    /// <summary>
    /// Whether links out of the game must first pass a gate a small child cannot (the host's
    /// <c>--no-gate</c> turns it off, for a grown-up's own build or a demo).
    /// </summary>
    public static bool ParentGate => DeviceServices.Active.ParentGate;

    /// <summary>Kiosk mode (<c>--kiosk</c>, or the grown-ups' switch): full screen, a gated close, no links.</summary>
    public static bool Kiosk
    {
        get => DeviceServices.Active.Kiosk;
        set => DeviceServices.Active.Kiosk = value;
    }

    /// <summary>True once for each time the window was asked to close in kiosk mode, for the game to answer.</summary>
    public static bool TakeCloseRequest() => DeviceServices.Active.TakeCloseRequest();
}
