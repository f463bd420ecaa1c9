using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Promo;

/// <summary>
/// A small stage for the catalogue: scene 0 holds the catalogue, the grown-ups' gate and one icon
/// for each of the server's four apps ("Icon1" to "Icon4", record 4 being the inactive one);
/// scene 1 is somewhere else to go.
/// </summary>
public static class PromoScenes
{
    public static SceneRegistry Create(string fetchUrl) => new SceneRegistry()
        .Add(0, "Icons", () =>
        {
            SceneKit.MainCamera();
            SceneKit.SoundService();
            var canvas = SceneKit.Canvas();
            var gate = SceneKit.ParentGate();
            for (int id = 1; id <= 4; id++)
                SceneKit.PromoIcon(canvas.Transform, "Icon" + id, SceneKit.Bottom, new Vector2(-390 + 260 * (id - 1), 300), id).Gate = gate;
            new SceneObject("IconCatalogue").AddComponent<ServerIconAD>().fetchURL = fetchUrl;
        })
        .Add(1, "Elsewhere", () =>
        {
            SceneKit.MainCamera();
            SceneKit.Canvas();
        });
}
