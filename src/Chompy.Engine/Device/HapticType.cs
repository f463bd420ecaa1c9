namespace Chompy.Engine;

/// <summary>The kinds of haptic feedback, by the numbers game code passes to <see cref="Haptics.Play(int)"/>.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
