using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The night screen of <see cref="BedTime"/>, on a canvas above the game's (the gear included):
/// a starry sky with a sleepy moon, Chompy asleep under its blanket with "z"s floating up, a
/// goodnight line, and the grown-ups' padlock in the bottom-right corner, the one way out.
/// </summary>
public static class SleepingScreen
{
    public static BedTime Place()
    {
        var canvas = SceneKit.Canvas("SleepingScreenCanvas");
        canvas.SortOrder = 90;
        var bed = new SceneObject(BedTime.ObjectName, canvas.Transform).AddComponent<BedTime>();
        bed.Voice = Sounds.Clip("time_to_rest");

        var screen = SceneKit.Group(canvas.Transform, "SleepingScreen");
        var sky = new SceneObject("SleepingSky", screen.Transform);
        SceneKit.Stretch(sky);
        var skyImage = sky.AddComponent<Image>();
        skyImage.Sprite = Art.Sprite(Art.Ui.NightSky);
        // Catches every tap, so nothing behind the night reacts.
        var blocker = sky.AddComponent<Button>();
        blocker.PressedScale = 1f;
        blocker.PressedTint = Color.White;

        var chompy = SceneKit.Image(screen.Transform, "SleepingChompy", Art.Ui.ChompyAsleep, SceneKit.Center, new Vector2(0, -260), new Vector2(800, 650));
        var title = SceneKit.Label(screen.Transform, "SleepingTitle", BedTime.Line, 110, SceneKit.Center, new Vector2(0, 420), new Vector2(900, 160));
        var words = SceneKit.Label(screen.Transform, "SleepingText", "Chompy is fast asleep. Come and play again tomorrow!", 56,
            SceneKit.Center, new Vector2(0, 270), new Vector2(860, 160));
        var snores = new Transform[3];
        for (int i = 0; i < snores.Length; i++)
            snores[i] = SceneKit.Label(screen.Transform, "SleepingZ" + (i + 1), "z", 80 + 30 * i, SceneKit.Center,
                new Vector2(120 + 90 * i, -80 + 85 * i), new Vector2(160, 160)).Transform;

        bed.GrownUpsButton = SceneKit.Button(screen.Transform, "SleepGrownUpsButton", Art.Ui.GrownUps, SceneKit.BottomRight,
            new Vector2(-140, 140), GrownUpsCornerPanel.ButtonSize);
        bed.Screen = screen;
        bed.FadeIn = [skyImage, chompy, bed.GrownUpsButton.GetComponent<Image>()!];
        bed.FadeInTexts = [title, words];
        bed.Snores = snores;
        bed.Gate = SceneKit.ParentGate("SleepGate");
        return bed;
    }
}
