using System.Runtime.InteropServices;

namespace Chompy.Engine;

/// <summary>The desktop systems the game runs on, where they differ (how links are opened).</summary>
public enum DesktopPlatform
{
    Linux,
    MacOS,
    Windows,
}

internal static class DesktopPlatforms
{
    public static DesktopPlatform Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DesktopPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;
}
