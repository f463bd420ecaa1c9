using Chompy.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Chompy.Desktop;

/// <summary>
/// The first game pad's rumble motors, the desktop's stand-in for a phone's vibration. The engine
/// decides strength and length of each haptic and switches the motors off itself; with no pad
/// connected nothing happens.
/// </summary>
public sealed class GamePadRumble : IRumble
{
    public bool IsConnected
    {
        get
        {
            var caps = GamePad.GetCapabilities(PlayerIndex.One);
            return caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
        }
    }

    public void SetMotors(float low, float high) => GamePad.SetVibration(PlayerIndex.One, low, high);
}
