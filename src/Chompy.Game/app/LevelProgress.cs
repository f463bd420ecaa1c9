using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The levels of the level-selection screen: how many there are, which candy each one plays, and
/// what finishing one stores (the next level opened, and the best stars won).
/// </summary>
public static class LevelProgress
{
    public const int LevelCount = 18;
    public const int LevelsPerPage = 6;

    /// <summary>
    /// The candy design level <paramref name="level"/> (from 1) shows: the designs run from the
    /// easiest to the hardest, so the levels climb with them, each design taking an equal share.
    /// </summary>
    public static int Design(int level, int designCount) => Math.Clamp((level - 1) * designCount / LevelCount, 0, designCount - 1);

    /// <summary>Stars for the scraping bar left at the end: 3 above two thirds, 2 above one third, else 1.</summary>
    public static int Stars(float barLeft) => barLeft > 2f / 3f ? 3 : barLeft > 1f / 3f ? 2 : 1;

    /// <summary>Opens the level after <paramref name="level"/> and keeps the best stars won on it.</summary>
    public static void Finish(int level, float barLeft)
    {
        if (level < LevelCount) Prefs.SetInt(PrefKeys.Level(level + 1), 1);
        int stars = Stars(barLeft);
        if (stars > Prefs.GetInt(PrefKeys.LevelStars(level))) Prefs.SetInt(PrefKeys.LevelStars(level), stars);
    }
}
