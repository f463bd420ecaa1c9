using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Scene 1 until the Yes/No game is built: a plain stage where Chompy shows its ten expressions
/// in turn, with a caption that says the game is on its way and the name of each expression.
/// </summary>
public static class YesNoStageScene
{
    public static void Build()
    {
        var cam = SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);
        SceneKit.SoundService();

        var face = SceneKit.Chompy(new Vector3(0, 0.6f, 0), 1.1f);

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;
        SceneKit.Label(ui, "ComingSoonText", "Yes/No game\ncoming soon", 88, SceneKit.Top, new Vector2(0, -500), new Vector2(860, 230));
        var name = SceneKit.Label(ui, "ExpressionName", "", 100, SceneKit.Center, new Vector2(0, -360), new Vector2(800, 150));

        var parade = new SceneObject("ExpressionParade").AddComponent<ExpressionParade>();
        parade.Character = face;
        parade.Label = name;
        parade.Camera = cam;

        SettingsPanel.Place(canvas, isMainMenu: false);
    }
}
