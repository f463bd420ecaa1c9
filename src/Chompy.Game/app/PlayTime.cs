using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The day's play time and the limit a grown-up set on it, both stored, so they survive a
/// restart. The time played starts again at 0 on each new local calendar day.
/// </summary>
public static class PlayTime
{
    /// <summary>The limits the grown-ups' corner offers, in minutes; 0 is off.</summary>
    public static readonly int[] Limits = [0, 15, 30, 45, 60];

    public static int LimitMinutes => Prefs.GetInt(PrefKeys.PlayLimit);

    /// <summary>Seconds played today, as stored.</summary>
    public static float PlayedSeconds
    {
        get
        {
            StartNewDayIfDue();
            return Prefs.GetFloat(PrefKeys.PlayedSeconds);
        }
    }

    /// <summary>True when a limit is set and today's play has reached it.</summary>
    public static bool IsUp => LimitMinutes > 0 && PlayedSeconds >= LimitMinutes * 60f;

    public static void SetLimit(int minutes) => Prefs.SetInt(PrefKeys.PlayLimit, Math.Max(0, minutes));

    /// <summary>Adds seconds of play to today's.</summary>
    public static void Add(float seconds)
    {
        if (seconds <= 0) return;
        StartNewDayIfDue();
        Prefs.SetFloat(PrefKeys.PlayedSeconds, Prefs.GetFloat(PrefKeys.PlayedSeconds) + seconds);
    }

    private static void StartNewDayIfDue()
    {
        var today = Calendar.Today;
        int day = today.Year * 10000 + today.Month * 100 + today.Day;
        if (Prefs.GetInt(PrefKeys.PlayDay) == day) return;
        Prefs.SetInt(PrefKeys.PlayDay, day);
        Prefs.SetFloat(PrefKeys.PlayedSeconds, 0f);
    }
}
