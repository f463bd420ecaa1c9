namespace Chompy.Engine;

/// <summary>
/// A facility the engine steps alongside the scene (physics, the ad network, audio). Systems are
/// added once to an <see cref="Engine"/> and run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After time and input have been taken, before any Start.</summary>
    void BeginFrame(Engine engine) { }

    /// <summary>Once per fixed step of scaled time (none while the time scale is 0).</summary>
    void FixedStep(Engine engine, float fixedDelta) { }

    /// <summary>After objects destroyed this frame are gone and any scene load has happened.</summary>
    void EndFrame(Engine engine) { }

    /// <summary>A scene load is about to destroy every object not kept across scenes.</summary>
    void SceneUnloading(Engine engine) { }

    /// <summary>
    /// Whether <see cref="BeginFrame"/> and <see cref="EndFrame"/> still run while the app is paused
    /// behind a full-screen ad: true only for what the platform runs on its own (the ad network).
    /// </summary>
    bool RunsWhileAppPaused => false;

    /// <summary>The app stands still from this frame on, or goes on again; called before the frame's clocks advance.</summary>
    void AppPauseChanged(Engine engine, bool paused) { }
}
