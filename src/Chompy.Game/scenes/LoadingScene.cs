using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The loading screen: Chompy hopping happily over the play background, the progress bar below
/// it (empty at first), and the two captions, both hidden until the screen picks one. It has no
/// settings gear: pausing here would freeze the bar while the ad cadence has already moved on.
/// </summary>
public static class LoadingScene
{
    public static void Build()
    {
        SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);
        SceneKit.SoundService();

        var face = SceneKit.Chompy(new Vector3(0, 1.2f, 0), 1.05f);
        face.currentState = ExpressionType.Happy;

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;

        var frame = SceneKit.Image(ui, "LoadingBarFrame", Art.Ui.BarFrame, SceneKit.Center, new Vector2(0, -430), new Vector2(800, 90));
        var bar = SceneKit.Image(frame.Transform, "LoadingBar", Art.Ui.BarFill, SceneKit.Center, Vector2.Zero, new Vector2(780, 70));
        bar.FillAmount = 0f;

        var plain = SceneKit.Label(ui, "LoadingText", "Loading...", 90, SceneKit.Center, new Vector2(0, -580), new Vector2(900, 140));
        plain.SceneObject.SetActive(false);
        var withAd = SceneKit.Label(ui, "LoadingAdText", "Loading... an ad may show", 72, SceneKit.Center, new Vector2(0, -580), new Vector2(900, 140));
        withAd.SceneObject.SetActive(false);

        var loading = new SceneObject(GameScenes.LoadingName).AddComponent<Loading>();
        loading.LoadingText = plain.SceneObject;
        loading.LoadingAdText = withAd.SceneObject;
        loading.Bar = bar;
        // The main menu is kept ready from every scene, as the home button leads there from the games that follow.
        PrepareNextScenes.Place(indices: [GameScenes.MainMenu]);
    }
}
