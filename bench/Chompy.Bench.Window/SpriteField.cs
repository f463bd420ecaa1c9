using System.Numerics;
using Chompy.Engine;

namespace Chompy.Bench.Window;

/// <summary>
/// The benchmark scene: a full-screen background and sprites of many pictures, sizes, turns and
/// sorting orders spread over the playfield, each turning and bobbing. Built from a fixed seed,
/// so every run draws the same frames.
/// </summary>
public static class SpriteField
{
    /// <summary>Camera size that shows the game's 10.24 world units across a 9:16 playfield.</summary>
    public const float OrthographicSize = 10.24f * 16f / 9f / 2f;

    private static readonly string[] Pictures =
    [
        "character/body", "character/body_spicy", "character/eye_open", "character/mouth_big_smile",
        "character/mouth_chomp", "character/brow_happy", "character/blush", "character/tear", "character/steam",
        "ui/button_play", "ui/button_yes", "ui/button_no", "ui/button_home", "ui/music_on", "ui/sound_on",
        "ui/speech_bubble", "ui/ribbon", "ui/no_internet",
    ];

    /// <summary>
    /// The scene of <paramref name="sprites"/> sprites; with <paramref name="onePicture"/> every
    /// piece shows the same picture, so the painter never changes texture between them.
    /// </summary>
    public static SceneRegistry Registry(int sprites, bool onePicture) =>
        new SceneRegistry().Add(0, "SpriteField", () => Build(sprites, onePicture));

    private static void Build(int sprites, bool onePicture)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;

        var background = new SceneObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = ArtLibrary.Load("backgrounds/menu_background");
        background.OrderInLayer = -1000;

        var random = new Random(20240611);
        float halfWidth = 10.24f / 2f, halfHeight = OrthographicSize;
        for (int i = 1; i < sprites; i++)
        {
            var o = new SceneObject("Piece" + i);
            o.Transform.LocalPosition = new Vector3(Between(random, -halfWidth, halfWidth), Between(random, -halfHeight, halfHeight), 0);
            o.Transform.LocalRotation = Between(random, 0f, 360f);
            var r = o.AddComponent<SpriteRenderer>();
            int pick = random.Next(Pictures.Length);
            r.Sprite = ArtLibrary.Load(onePicture ? Pictures[0] : Pictures[pick]);
            // From a small sticker to about a fifth of the screen's width.
            float side = Between(random, 0.35f, 2.2f);
            float fit = side / MathF.Max(r.Sprite.WorldSize.X, r.Sprite.WorldSize.Y);
            o.Transform.LocalScale = new Vector3(fit, fit, 1f);
            r.OrderInLayer = random.Next(-50, 50);
            var spin = o.AddComponent<Spinner>();
            spin.DegreesPerSecond = Between(random, -90f, 90f);
            spin.Phase = Between(random, 0f, 6.28f);
        }
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
