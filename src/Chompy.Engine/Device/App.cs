namespace Chompy.Engine;

/// <summary>The application itself.</summary>
public static class App
{
    /// <summary>Asks the host to close the game after this frame; a headless host only records it.</summary>
    public static void Quit() => DeviceServices.Active.RequestQuit();
}
