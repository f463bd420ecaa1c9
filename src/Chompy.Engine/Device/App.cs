namespace Chompy.Engine;

/// <summary>The application itself.</summary>
public static class App
{
    /// <summary>Asks the host to close the game after this frame; a headless host only records it.</summary>
    public static void Quit() => DeviceServices.Active.RequestQuit();

    /// <summary>
    /// The address of the cross-promotion catalogue the host was started with (<c>--promo-url</c>);
    /// null when it was given none, and then the game asks no server for one.
    /// </summary>
    public static string? PromoUrl => DeviceServices.Active.PromoUrl;
}
