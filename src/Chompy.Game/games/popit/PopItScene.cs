using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Pop-it game: one of five rainbow pop-it toys (all built, each inactive until the game
/// picks one) in the middle of the play background, the little burst that goes off where a
/// bubble pops, the settings gear, and the opening card with the toy's picture and name.
/// Bubbles are laid out in rows on their tray, in world units from the tray's centre, at depth 0;
/// their boxes never touch, so a finger on one bubble cannot pop its neighbour.
/// </summary>
public static class PopItScene
{
    /// <summary>Where every tray is centred: a little below the middle, clear of the gear and the banner.</summary>
    public static readonly Vector3 ShapePosition = new(0, -1.4f, 0);

    private readonly record struct Row(float Y, int Colour, float[] Xs);

    private readonly record struct Shape(string Name, string Tray, string Picture, Row[] Rows);

    // Colours count from red (0) to purple (5), as Art.PopIt.Raised lists them; each row lies on
    // the band of its colour in the tray's picture.
    private static readonly Shape[] Shapes =
    [
        new("Heart", Art.PopIt.Heart, Art.PopIt.HeartPicture,
        [
            new(2.70f, 0, [-3.35f, -2.01f, -0.67f, 0.67f, 2.01f, 3.35f]),
            new(1.40f, 1, [-4.02f, -2.68f, -1.34f, 0.00f, 1.34f, 2.68f, 4.02f]),
            new(0.10f, 2, [-3.35f, -2.01f, -0.67f, 0.67f, 2.01f, 3.35f]),
            new(-1.20f, 3, [-2.01f, -0.67f, 0.67f, 2.01f]),
            new(-2.50f, 4, [-0.67f, 0.67f]),
        ]),
        new("Star", Art.PopIt.Star, Art.PopIt.StarPicture,
        [
            new(3.30f, 0, [0.00f]),
            new(2.00f, 1, [0.00f]),
            new(0.70f, 2, [-3.35f, -2.01f, -0.67f, 0.67f, 2.01f, 3.35f]),
            new(-0.60f, 3, [-1.34f, 0.00f, 1.34f]),
            new(-1.90f, 4, [-1.34f, 0.00f, 1.34f]),
            new(-3.20f, 5, [-1.34f, 1.34f]),
        ]),
        new("Cat", Art.PopIt.Cat, Art.PopIt.CatPicture,
        [
            new(2.90f, 0, [-2.68f, 2.68f]),
            new(1.60f, 1, [-2.68f, -1.34f, 0.00f, 1.34f, 2.68f]),
            new(0.30f, 2, [-2.68f, 0.00f, 2.68f]),
            new(-1.00f, 3, [-3.35f, -2.01f, 2.01f, 3.35f]),
            new(-2.30f, 4, [-2.68f, -1.34f, 0.00f, 1.34f, 2.68f]),
            new(-3.60f, 5, [-0.67f, 0.67f]),
        ]),
        new("Dino", Art.PopIt.Dino, Art.PopIt.DinoPicture,
        [
            new(3.15f, 3, [2.55f]),
            new(1.70f, 4, [2.40f]),
            new(0.60f, 5, [-2.90f, -1.56f, -0.22f, 1.12f]),
            new(-0.70f, 0, [-3.57f, -2.23f, -0.89f, 0.45f, 1.79f]),
            new(-2.00f, 1, [-2.20f, -0.86f, 1.10f]),
            new(-3.40f, 2, [-2.20f, 1.10f]),
        ]),
        new("Octopus", Art.PopIt.Octopus, Art.PopIt.OctopusPicture,
        [
            new(3.80f, 0, [-2.01f, -0.67f, 0.67f, 2.01f]),
            new(2.50f, 1, [-3.35f, 3.35f]),
            new(1.00f, 2, [-3.35f, -2.01f, -0.67f, 0.67f, 2.01f, 3.35f]),
            new(-0.30f, 3, [-3.35f, -2.01f, -0.67f, 0.67f, 2.01f, 3.35f]),
            new(-1.60f, 4, [-3.01f, -0.91f, 1.19f, 3.29f]),
            new(-2.90f, 5, [-3.36f, -1.26f, 0.84f, 2.94f]),
            new(-4.20f, 0, [-2.91f, -0.81f, 1.29f, 3.39f]),
        ]),
    ];

    public static void Build()
    {
        var cam = SceneKit.MainCamera();
        var game = cam.SceneObject.AddComponent<_5Popus>();
        SceneKit.Background(Art.Backgrounds.Play);
        SceneKit.SoundService();

        game.shapes = new ShapeHandling[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++) game.shapes[i] = BuildShape(Shapes[i]);

        game.PopingSound = Sounds.Clip("bubble_pop");
        game.WrapingSound = [Sounds.Clip("bubble_pop1"), Sounds.Clip("bubble_pop2"), Sounds.Clip("bubble_pop3"), Sounds.Clip("bubble_pop4")];
        game.HitEffect = HitEffect();
        game.CompletionParticles = CompletionParticles();

        var canvas = SceneKit.Canvas();
        SettingsPanel.Place(canvas, isMainMenu: false);
        PrepareNextScenes.Place(names: [GameScenes.LoadingName], indices: [GameScenes.MainMenu]);
        // Over the gear, so the gear cannot be pressed while the card shows.
        game.StartingCard = StartingPanel(canvas.Transform);
        game.StatingPanel = game.StartingCard.SceneObject;
    }

    private static ShapeHandling BuildShape(Shape shape)
    {
        var root = new SceneObject("Shape" + shape.Name);
        root.Transform.Position = ShapePosition;
        root.AddComponent<SpriteRenderer>().Sprite = Art.Sprite(shape.Tray);
        var handle = new ShapeHandling { FC = root.AddComponent<FlipImage>() };

        int count = 0;
        foreach (var row in shape.Rows) count += row.Xs.Length;
        handle.AllBubbles = new PopStateHandler[count];

        var shine = Art.Sprite(Art.PopIt.Shine);
        int n = 0;
        foreach (var row in shape.Rows)
        {
            var raised = Art.Sprite(Art.PopIt.Raised[row.Colour]);
            var pressed = Art.Sprite(Art.PopIt.Pressed[row.Colour]);
            foreach (float x in row.Xs)
            {
                string name = shape.Name + "Bubble" + (n + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                var obj = new SceneObject(name, root.Transform);
                obj.Transform.LocalPosition = new Vector3(x, row.Y, 0);
                var picture = obj.AddComponent<SpriteRenderer>();
                picture.Sprite = raised;
                picture.OrderInLayer = 1;
                var bubble = obj.AddComponent<PopStateHandler>();
                bubble.isAllowedToTap = true;
                bubble.UnPressed = raised;
                bubble.Pressed = pressed;

                var overlay = new SceneObject(name + "Shine", obj.Transform).AddComponent<SpriteRenderer>();
                overlay.Sprite = shine;
                overlay.OrderInLayer = 2;
                handle.AllBubbles[n++] = bubble;
            }
        }

        root.SetActive(false);
        return handle;
    }

    /// <summary>A small puff of white and yellow specks, thrown all round where a bubble pops.</summary>
    private static ParticleSystem HitEffect()
    {
        var ps = new SceneObject("HitEffect").AddComponent<ParticleSystem>();
        ps.BurstCount = 14;
        ps.Lifetime = 0.45f;
        ps.SpeedMin = 1.8f;
        ps.SpeedMax = 3.6f;
        ps.Gravity = 3f;
        ps.Spread = 360f;
        ps.EmitRadius = 0.15f;
        ps.StartColor = Color.White;
        ps.EndColor = Color.FromHex("#FFD43B").WithAlpha(0f);
        ps.StartSize = 0.26f;
        ps.EndSize = 0.06f;
        ps.OrderInLayer = 20;
        // Room for the bursts of a quick slide, a bubble every few frames, all alive at once.
        ps.Capacity = 128;
        return ps;
    }

    private static ParticleSystem CompletionParticles()
    {
        var obj = new SceneObject("CompletionParticles");
        obj.Transform.Position = ShapePosition;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.BurstCount = 60;
        ps.Lifetime = 1.4f;
        ps.SpeedMin = 3f;
        ps.SpeedMax = 7f;
        ps.Gravity = 6f;
        ps.Spread = 360f;
        ps.EmitRadius = 1.5f;
        ps.StartColor = Color.FromHex("#A474F2");
        ps.EndColor = Color.FromHex("#3C9DF0").WithAlpha(0.2f);
        ps.StartSize = 0.4f;
        ps.EndSize = 0.1f;
        ps.OrderInLayer = 30;
        return ps;
    }

    /// <summary>The opening card over a dimmed screen: the toy's name on the ribbon and its picture below, which the card sets moving.</summary>
    private static PopItIntro StartingPanel(Transform ui)
    {
        var root = SceneKit.Group(ui, "StartingPanel");
        var backdrop = new SceneObject("StartingPanelBackdrop", root.Transform);
        SceneKit.Stretch(backdrop);
        backdrop.AddComponent<Image>().Color = SceneKit.Dim;

        var cardSize = new Vector2(900, 1000);
        var card = SceneKit.Image(root.Transform, "StartingPanelCard", Art.Ui.Panel, SceneKit.Center, new Vector2(0, -40), cardSize).Transform;
        float top = cardSize.Y / 2f;
        SceneKit.Image(card, "StartingPanelRibbon", Art.Ui.Ribbon, SceneKit.Center, new Vector2(0, top + 10), new Vector2(680, 170));

        var intro = root.AddComponent<PopItIntro>();
        intro.NameLabel = SceneKit.Label(card, "ShapeName", "", 84, SceneKit.Center, new Vector2(0, top + 22), new Vector2(560, 110));
        intro.Picture = SceneKit.Image(card, "ShapePicture", null, SceneKit.Center, new Vector2(0, -40), new Vector2(720, 760));
        intro.Picture.PreserveAspect = true;
        intro.Pictures = new Sprite?[Shapes.Length];
        intro.Names = new string[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++)
        {
            intro.Pictures[i] = Art.Sprite(Shapes[i].Picture);
            intro.Names[i] = Shapes[i].Name;
        }

        root.SetActive(false);
        return intro;
    }
}
