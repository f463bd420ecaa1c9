using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The place of a mini-game still to come: Chompy cheering over the play background, a caption
/// that says the game is on its way, and the component that goes back to the Yes/No game.
/// </summary>
public static class StandInScene
{
    public static void Build()
    {
        SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);

        var face = SceneKit.Chompy(new Vector3(0, 0.8f, 0), 1.1f);

        var canvas = SceneKit.Canvas();
        SceneKit.Label(canvas.Transform, "ComingSoonText", "A new game\nis coming soon!", 96, SceneKit.Top, new Vector2(0, -470), new Vector2(900, 260));

        var standIn = new SceneObject("ComingSoon").AddComponent<ComingSoon>();
        standIn.Character = face;
    }
}
