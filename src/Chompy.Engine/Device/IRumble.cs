namespace Chompy.Engine;

/// <summary>
/// The rumble motors of a game pad. The desktop host implements it over its gamepad API; the
/// engine decides how long each buzz lasts and sets the motors back to zero itself.
/// </summary>
public interface IRumble
{
    /// <summary>Whether a pad that can rumble is connected now.</summary>
    bool IsConnected { get; }

    /// <summary>Sets both motors, 0 (off) to 1 (full); they run until set again.</summary>
    void SetMotors(float low, float high);
}
