using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The kiosk mode's answer to the window's close button: a canvas above every scene's, kept
/// across scenes, with its own grown-ups' gate over a "Leave the game?" popup.
/// </summary>
public static class KioskGuardPanel
{
    public static KioskGuard Place()
    {
        var canvas = SceneKit.Canvas("KioskGuard");
        canvas.SortOrder = 110;
        var popup = SceneKit.Popup(canvas.Transform, "KioskExitPopup", "Bye bye?", new Vector2(880, 760), out var card);
        SceneKit.Label(card, "KioskExitText", "Leave the game?", 80, SceneKit.Center, new Vector2(0, 140), new Vector2(740, 200), onCard: true);
        var yes = SceneKit.Button(card, "KioskExitYesButton", Art.Ui.Yes, SceneKit.Center, new Vector2(-190, -150), 270);
        var no = SceneKit.Button(card, "KioskExitNoButton", Art.Ui.No, SceneKit.Center, new Vector2(190, -150), 270);
        var gate = SceneKit.ParentGate("KioskGate", canvas);

        // Added last: a copy in a later menu removes itself, children and all, as it wakes.
        var guard = canvas.SceneObject.AddComponent<KioskGuard>();
        guard.Gate = gate;
        guard.ExitPopup = popup;
        guard.YesButton = yes;
        guard.NoButton = no;
        return guard;
    }
}
