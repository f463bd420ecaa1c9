namespace Chompy.Engine;

/// <summary>
/// The local calendar date, the one reading of the wall clock game code may make: the host can
/// set it (a test, a replay), so a day's rules play the same from a seed.
/// </summary>
public static class Calendar
{
    /// <summary>Today in the machine's local time zone, or the date the host set.</summary>
    public static DateOnly Today => DeviceServices.Active.Today;
}
