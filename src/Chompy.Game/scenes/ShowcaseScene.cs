/*
 * Sets out a display of the game's art with nothing to play. Build makes the camera first, then
 * puts each exhibit in the world as an object of its own, and the title alone goes on a canvas.
 * OrderInLayer decides what covers what: the background at -100, the thread at 30 and the sparkles
 * at 40. BuildGrid walks the list of UI pictures, so a longer list adds rows downwards, towards
 * Chompy.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A scene to look at the art: the menu background, the UI kit on a grid, Chompy assembled from
/// its parts, a thread line and a burst of sparkles every second.
/// </summary>
public static class ShowcaseScene
{
    private const float ScreenWidth = 10.24f;

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        // The size is half the visible height, so the width is turned into a 9:16 height and
        // halved: 10.24 / 0.5625 / 2 is about 9.1.
        cam.OrthographicSize = ScreenWidth / (9f / 16f) / 2f;
        cam.BackgroundColor = Color.FromHex("#8ED8FF");

        var background = new SceneObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = Art.Sprite(Art.Backgrounds.Menu);
        background.OrderInLayer = -100;

        BuildGrid(top: 6.8f);

        var chompy = CharacterArt.Build(new Vector3(0, -4.6f, 0), scale: 0.9f);
        chompy.Animator.Play("CharacterIdeal");

        var thread = new SceneObject("Thread").AddComponent<LineRenderer>();
        thread.Width = 0.14f;
        thread.Color = Color.FromHex("#F4525E");
        thread.OrderInLayer = 30;
        const int points = 24;
        thread.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 puts the ends exactly at -4.2 (i = 0) and 4.2 (i = 23). The
            // float product comes first, so no integer division cuts the steps.
            float x = -4.2f + 8.4f * i / (points - 1);
            thread.SetPosition(i, new Vector3(x, -7.9f + 0.35f * MathF.Sin(i * 0.7f), 0));
        }

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.Position = new Vector3(0, -2.2f, 0);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.BurstCount = 24;
        ps.Lifetime = 0.9f;
        ps.SpeedMin = 1.5f;
        ps.SpeedMax = 3.5f;
        ps.Gravity = 4f;
        ps.StartColor = Color.FromHex("#FFD43B");
        ps.EndColor = Color.FromHex("#FF8CC6").WithAlpha(0.35f);
        ps.StartSize = 0.34f;
        ps.EndSize = 0.08f;
        ps.Loop = true;
        // The cycle is longer than the 0.9 lifetime, so one burst is gone before the next begins.
        ps.Duration = 1f;
        ps.PlayOnAwake = true;
        ps.OrderInLayer = 40;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var title = new SceneObject("Title", canvas.Transform).AddComponent<Text>();
        title.Value = "Chompy";
        title.FontSize = 110;
        title.Color = Color.White;
        var rect = title.RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(900, 160);
        rect.AnchoredPosition = new Vector2(0, -110);
        var outline = title.SceneObject.AddComponent<Outline>();
        outline.Color = Color.FromHex("#3B2150");
        outline.Width = 6;
    }

    /// <summary>The UI kit, five to a row, each picture fitted into its cell.</summary>
    private static void BuildGrid(float top)
    {
        const int columns = 5;
        const float cell = 1.95f;
        var names = Art.Ui.All;
        for (int i = 0; i < names.Length; i++)
        {
            // For example, i = 7 gives row 1, col 2, which lands at x = 0, y = 6.8 - 1.95 = 4.85.
            int row = i / columns, col = i % columns;
            var o = new SceneObject(names[i]);
            o.Transform.Position = new Vector3((col - (columns - 1) / 2f) * cell, top - row * cell, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = Art.Sprite(names[i]);
            var size = r.Sprite.WorldSize;
            // The longer side becomes 1.8 units, and one factor for both axes keeps the picture's
            // proportions.
            float fit = (cell - 0.15f) / MathF.Max(size.X, size.Y);
            o.Transform.LocalScale = new Vector3(fit, fit, 1);
        }
    }
}
