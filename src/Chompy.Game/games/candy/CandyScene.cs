using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Candy game: a candy broken into parts over the sweet-shop background, the needle below it
/// with its thread, the scraping bar at the top beside the settings gear, and the popup that
/// offers a video to go on, with its no-internet panel. Every part's outline and holes are read
/// from its picture, so the edges the needle meets are the ones the child sees.
/// </summary>
public static class CandyScene
{
    /// <summary>How much wider than its picture's hole a hole reacts to the needle's tip.</summary>
    public const float HoleMargin = 0.05f;

    public static readonly Color[] ThreadColors =
    [
        Color.FromHex("#FF8CC6"), Color.FromHex("#FFD43B"), Color.FromHex("#8EDC5A"), Color.FromHex("#3C9DF0"), Color.FromHex("#A474F2"),
    ];

    public static readonly CandyDesign[] Designs =
    [
        new("WrappedSweet", new Vector3(0, 1.2f, 0), new Vector3(-2.9f, -4.9f, 0),
        [
            new("SweetTwistLeft", Art.Candy.SweetTwistLeft, new Vector3(-0.45f, 0, 0)),
            new("SweetTwistRight", Art.Candy.SweetTwistRight, new Vector3(0.45f, 0, 0)),
            new("SweetMiddle", Art.Candy.SweetMiddle, new Vector3(0, -0.35f, 0)),
        ]),
        new("Lollipop", new Vector3(0, 0.9f, 0), new Vector3(-2.6f, -6.1f, 0),
        [
            new("LollipopStick", Art.Candy.LollipopStick, new Vector3(0, -0.45f, 0)),
            new("LollipopLeft", Art.Candy.LollipopLeft, new Vector3(-0.45f, 0.05f, 0)),
            new("LollipopRight", Art.Candy.LollipopRight, new Vector3(0.45f, 0.05f, 0)),
            new("LollipopBow", Art.Candy.LollipopBow, new Vector3(0.45f, -0.1f, 0)),
        ]),
        new("CandyCane", new Vector3(0, 0.9f, 0), new Vector3(-2.6f, -6.0f, 0),
        [
            new("CaneHook", Art.Candy.CaneHook, new Vector3(0.35f, 0.35f, 0)),
            new("CaneUpper", Art.Candy.CaneUpper, new Vector3(-0.4f, 0.1f, 0)),
            new("CaneMiddle", Art.Candy.CaneMiddle, new Vector3(0.4f, 0, 0)),
            new("CaneLower", Art.Candy.CaneLower, new Vector3(0, -0.4f, 0)),
        ]),
    ];

    public static void Build()
    {
        var cam = SceneKit.MainCamera();
        // Added first, so that the controller places the needle before the needle starts.
        var game = cam.SceneObject.AddComponent<_3CandyGame>();
        SceneKit.Background(Art.Candy.Background);
        SceneKit.SoundService();

        game.AllCandies = new SceneObject[Designs.Length];
        game.NeedlePositions = new Vector3[Designs.Length];
        for (int d = 0; d < Designs.Length; d++)
        {
            game.AllCandies[d] = BuildDesign(Designs[d]);
            game.NeedlePositions[d] = Designs[d].NeedleStart;
        }
        game.Needle = BuildNeedle();

        var scrape = cam.SceneObject.AddComponent<ScrapeSound>();
        scrape.Game = game;
        scrape.Scrape = Sounds.Clip("candy_scrape");

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;
        var frame = SceneKit.Image(ui, "ScrapeBarFrame", Art.Ui.BarFrame, SceneKit.Top, new Vector2(-40, -250), new Vector2(700, 80));
        game.Bar = SceneKit.Image(frame.Transform, "ScrapeBar", Art.Ui.BarFill, SceneKit.Center, Vector2.Zero, new Vector2(682, 62));
        SceneKit.Image(ui, "ScrapeBarIcon", Art.Candy.BarIcon, SceneKit.Top, new Vector2(-400, -250), new Vector2(150, 150));

        SettingsPanel.Place(canvas, isMainMenu: false);
        BuildVideoPopup(ui, game);
        PrepareNextScenes.Place(names: [GameScenes.LoadingName]);
    }

    private static SceneObject BuildDesign(CandyDesign design)
    {
        var root = new SceneObject(design.Name);
        root.Transform.Position = design.Position;
        for (int i = 0; i < design.Parts.Length; i++) BuildPart(root.Transform, design.Parts[i], 10 + i);
        root.SetActive(false);
        return root;
    }

    private static void BuildPart(Transform design, CandyPiece piece, int order)
    {
        var sprite = Art.Sprite(piece.Art);
        var part = new SceneObject(piece.Name, design);
        part.Transform.LocalPosition = piece.Scattered;
        var handler = part.AddComponent<PartHandler>();
        handler.positionToMoveAfter = Vector3.Zero;
        var animator = part.AddComponent<Animator>();
        animator.Controller = CandyAnimations.Part();
        animator.Enabled = false;

        BuildHole(part.Transform, handler, piece.Name + "HoleA", SvgShapes.Circle(sprite, Art.Candy.HoleA, out float ra), ra);
        BuildHole(part.Transform, handler, piece.Name + "HoleB", SvgShapes.Circle(sprite, Art.Candy.HoleB, out float rb), rb);

        var art = new SceneObject("Art", part.Transform).AddComponent<SpriteRenderer>();
        art.Sprite = sprite;
        art.OrderInLayer = order;

        var edge = new SceneObject(piece.Name + "Edge", part.Transform) { Tag = GameTags.Edge }.AddComponent<EdgeCollider>();
        edge.Points = SvgShapes.Polygon(sprite, Art.Candy.EdgeShape);
        edge.Closed = true;
        edge.Friction = 0f;
    }

    private static void BuildHole(Transform part, PartHandler handler, string name, Vector2 centre, float radius)
    {
        var hole = new SceneObject(name, part);
        hole.Transform.LocalPosition = new Vector3(centre, 0);
        var trigger = hole.AddComponent<PolygonCollider>();
        trigger.Points = Circle(radius + HoleMargin, 12);
        trigger.IsTrigger = true;
        hole.AddComponent<PartPointCollision>();

        var glow = new SceneObject(name + "Glow", hole.Transform).AddComponent<SpriteRenderer>();
        glow.Sprite = Art.Sprite(Art.Candy.HoleGlow);
        glow.OrderInLayer = 30;
        glow.Enabled = false;
        var lit = hole.AddComponent<HoleGlow>();
        lit.Part = handler;
        lit.Glow = glow;
    }

    private static SceneObject BuildNeedle()
    {
        var sprite = Art.Sprite(Art.Candy.Needle);
        var needle = new SceneObject("Needle");
        var drag = needle.AddComponent<NeedleDrag>();
        // The grab area is bigger than the needle, for small fingers; it pushes nothing.
        var grab = needle.AddComponent<BoxCollider>();
        grab.Size = new Vector2(1.6f, 3.4f);
        grab.IsTrigger = true;
        var body = needle.AddComponent<Body2D>();
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezeAll;
        var art = needle.AddComponent<SpriteRenderer>();
        art.Sprite = sprite;
        art.OrderInLayer = 50;
        needle.AddComponent<NeedleCollision>();

        var thread = new SceneObject("Thread", needle.Transform);
        thread.Transform.LocalPosition = new Vector3(SvgShapes.Circle(sprite, Art.Candy.NeedleEye, out _), 0);
        var line = thread.AddComponent<LineRenderer>();
        line.KeepMesh = true;
        line.Width = 0.1f;
        line.ColorCycle = ThreadColors;
        line.ColorCycleLength = 2.5f;
        line.OrderInLayer = 41;
        line.PositionCount = 1;

        var shaft = new SceneObject("NeedleBody", needle.Transform).AddComponent<PolygonCollider>();
        shaft.Points = SvgShapes.Polygon(sprite, Art.Candy.NeedleBody);
        shaft.Friction = 0f;

        var tip = new SceneObject("NeedleTip", needle.Transform) { Tag = GameTags.NeedlePoint };
        tip.Transform.LocalPosition = new Vector3(SvgShapes.Circle(sprite, Art.Candy.NeedleTip, out float tipRadius), 0);
        var point = tip.AddComponent<BoxCollider>();
        point.Size = new Vector2(tipRadius * 2, tipRadius * 2);
        point.IsTrigger = true;

        var ring = new SceneObject("NeedleHint", needle.Transform);
        var ringArt = ring.AddComponent<SpriteRenderer>();
        ringArt.Sprite = Art.Sprite(Art.Candy.NeedleHint);
        ringArt.OrderInLayer = 49;
        drag.myIndication = ring;
        drag.changeStateOfIndicator = false;
        var hint = needle.AddComponent<NeedleHint>();
        hint.Needle = art;
        hint.Ring = ring.Transform;

        var outlineObj = new SceneObject("ThreadOutline", needle.Transform);
        var outline = outlineObj.AddComponent<LineRenderer>();
        outline.KeepMesh = true;
        outline.Width = 0.2f;
        outline.Color = SceneKit.Plum;
        outline.OrderInLayer = 40;
        outline.PositionCount = 1;
        var trace = outlineObj.AddComponent<ThreadOutline>();
        trace.Thread = line;
        trace.Outline = outline;

        needle.SetActive(false);
        return needle;
    }

    private static void BuildVideoPopup(Transform ui, _3CandyGame game)
    {
        var offer = SceneKit.VideoOfferPopup(ui, "VideoAdPopup", "Oops!", "Watch a video to keep going?",
            "VideoAdPicture", "VideoAdText", "VideoYesButton", "VideoNoButton");
        game.VideoAdPopup = offer.VideoAdPopup;
        game.NoInternet = offer.NoInternet;
        game.Offer = offer;
    }

    private static Vector2[] Circle(float radius, int corners)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = MathF.PI * 2f * i / corners;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }
}
