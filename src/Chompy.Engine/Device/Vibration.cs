namespace Chompy.Engine;

/// <summary>The plain vibration: a strong buzz of about 0.4 s on a connected game pad, else nothing.</summary>
public static class Vibration
{
    public static void Vibrate() => DeviceServices.Active.Vibrate();
}
