namespace Chompy.Engine;

/// <summary>
/// Finds out what a scene needs without showing it: its builder runs into an engine of its own
/// whose objects never wake, and what the builder asked for is noted (pictures from the art
/// library and the pictures its animators hold, sounds read from files) together with every
/// text of its canvases, hidden ones included, as it would be drawn on a playfield of the given
/// size. Loading a sound here reads and decodes it, so the real load finds it ready.
/// Safe on a worker thread while the game's own engine runs: on the surveying thread the static
/// facades reach the survey's engine, and the game's random numbers are left alone.
/// </summary>
public static class SceneSurvey
{
    // The engine a survey builds into, on the survey's own thread only.
    [ThreadStatic] private static Engine? t_engine;

    /// <summary>The engine being surveyed into on this thread, or null.</summary>
    internal static Engine? OnThisThread => t_engine;

    public static SceneNeeds Take(SceneRegistry registry, SceneInfo scene, int screenWidth, int screenHeight)
    {
        var engine = Engine.Detached(registry);
        engine.Screen.Width = screenWidth;
        engine.Screen.Height = screenHeight;
        var needs = new SceneNeeds(scene, screenWidth, screenHeight);
        var outer = t_engine;
        t_engine = engine;
        try
        {
            engine.SceneLoader.BuildAsleep(scene, needs);
            UiSystem.CollectTexts(engine, needs.Texts);
            // A full-screen ad or a banner may come up over any scene.
            AdPainter.Texts(needs.Texts, screenWidth, screenHeight, AdNetwork.TestBannerId, AdNetwork.TestInterstitialId, AdNetwork.TestRewardedId);
        }
        finally
        {
            t_engine = outer;
        }
        return needs;
    }
}
