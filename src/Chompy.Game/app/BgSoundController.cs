using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Keeps the background music playing across scene changes: the first "BgSound" object survives
/// every load, and copies placed in later scenes remove themselves before they make a sound.
/// </summary>
public sealed class BgSoundController : Component
{
    private static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    protected override void Awake() => SceneSingleton.KeepFirstAlive(ref instance, this);

    internal static void ResetForNewRun() => instance = null;
}
