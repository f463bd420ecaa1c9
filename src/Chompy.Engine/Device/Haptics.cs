namespace Chompy.Engine;

/// <summary>
/// Short haptic feedback, played as game-pad rumble when a pad is connected and as nothing
/// otherwise. Whether vibration is switched on is the game's choice; this only plays.
/// Cheap enough to call every frame.
/// </summary>
public static class Haptics
{
    public static void Play(int type) => DeviceServices.Active.PlayHaptic(type);

    public static void Play(HapticType type) => DeviceServices.Active.PlayHaptic((int)type);
}
