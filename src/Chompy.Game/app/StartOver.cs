using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A grown-up's fresh start of the child's progress: the stickers back to not earned, the three
/// toys back to their first-run stock (so the child is not left with nothing), the candy and
/// pop-it designs back to the first, and every level's stars cleared and every level locked again
/// except level 1 and the levels a rewarded video opened, which stay open as promised. Consent,
/// the grown-ups' settings and the window stay as they are.
/// </summary>
public static class StartOver
{
    public static void Run()
    {
        foreach (var sticker in YesNoScene.RewardNames) Prefs.SetInt(sticker, 0);
        Prefs.SetInt(PrefKeys.Item1, 3);
        Prefs.SetInt(PrefKeys.Item2, 4);
        Prefs.SetInt(PrefKeys.Item3, 2);
        Prefs.SetInt(PrefKeys.Candy, 0);
        Prefs.SetInt(PrefKeys.PopUs, 0);
        // From the last level down, so each reads the stars of the level before it as they were.
        for (int level = LevelProgress.LevelCount; level >= 1; level--)
        {
            Prefs.SetInt(PrefKeys.LevelStars(level), 0);
            Prefs.SetInt(PrefKeys.Level(level), level == 1 || OpenedByVideo(level) ? 1 : 0);
        }
    }

    /// <summary>
    /// Marked when the video opened it; before that mark existed, an open level whose level before
    /// was never finished (no stars) can only have been opened by a video.
    /// </summary>
    private static bool OpenedByVideo(int level) =>
        Prefs.GetInt(PrefKeys.VideoOpened(PrefKeys.Level(level))) == 1 ||
        (Prefs.GetInt(PrefKeys.Level(level)) == 1 && Prefs.GetInt(PrefKeys.LevelStars(level - 1)) == 0);
}
