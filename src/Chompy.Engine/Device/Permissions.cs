namespace Chompy.Engine;

/// <summary>
/// Run-time permissions. A desktop has none to ask for, so every permission reads as granted and
/// a request only leaves a log line.
/// </summary>
public static class Permissions
{
    public static bool IsGranted(string permission) => true;

    public static void Request(string permission) => DeviceServices.Active.RequestPermission(permission);
}
