namespace Chompy.Engine;

/// <summary>
/// The facilities every host gives the game (physics, sound, the ad network, ...). Both the
/// window and the headless host call this, so tests run the same systems as the game.
/// </summary>
public static class StandardSystems
{
    public static void AddTo(Engine engine, HostSettings settings)
    {
        engine.Screen.Width = settings.ScreenWidth;
        engine.Screen.Height = settings.ScreenHeight;
        engine.AddSystem(new ReachabilityService(settings.Offline ? NetworkReachability.NotReachable : null));
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new DeviceServices(settings.Headless) { ParentGate = settings.ParentGate, PromoUrl = settings.PromoUrl, Kiosk = settings.Kiosk, TodayOverride = settings.Today });
        engine.AddSystem(new AdNetwork(engine, settings.AdsMode));
        // The window host swaps in its device output; until then, and headless, sound is silent.
        engine.AddSystem(new AudioSystem(settings.Headless ? new RecordingAudioOutput() : new SilentAudioOutput()));
        engine.AddSystem(new UiSystem());
        engine.AddSystem(new WorldRenderer());
    }
}
