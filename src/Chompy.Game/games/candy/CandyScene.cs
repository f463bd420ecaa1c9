using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Candy game: a candy broken into parts over the sweet-shop background, the needle below it
/// with its thread, walls round the playfield, the scraping bar (a row of hearts) just above the
/// candy, and the popup that offers a video to go on, with its no-internet panel. Every part's outline and holes are read
/// from its picture, so the edges the needle meets are the ones the child sees.
/// </summary>
public static class CandyScene
{
    /// <summary>How much wider than its picture's hole a hole reacts to the needle's tip.</summary>
    public const float HoleMargin = 0.18f;

    /// <summary>The row of hearts that is the scraping bar, in canvas units (its picture's shape).</summary>
    public static readonly Vector2 HeartsSize = new(560, 112);

    public static readonly Color[] ThreadColors =
    [
        Color.FromHex("#FF8CC6"), Color.FromHex("#FFD43B"), Color.FromHex("#8EDC5A"), Color.FromHex("#3C9DF0"), Color.FromHex("#A474F2"),
    ];

    /// <summary>
    /// The candies from the easiest (two parts, wide open) to the hardest. Every hole stands more
    /// than a fingertip clear of every edge, and each part lies a little apart from its place, so
    /// that threading it pulls it in, away from where the needle goes next.
    /// </summary>
    public static readonly CandyDesign[] Designs =
    [
        new("Mint", new Vector3(0, 1.0f, 0), new Vector3(0, -5.0f, 0),
        [
            new("MintLeft", Art.Candy.MintLeft, new Vector3(-0.45f, 0, 0)),
            new("MintRight", Art.Candy.MintRight, new Vector3(0.45f, 0, 0)),
        ], Art.Candy.PreviewMint),
        new("WrappedSweet", new Vector3(0, 1.2f, 0), new Vector3(0, -5.4f, 0),
        [
            new("SweetTwistLeft", Art.Candy.SweetTwistLeft, new Vector3(-0.35f, 0, 0)),
            new("SweetTwistRight", Art.Candy.SweetTwistRight, new Vector3(0.35f, 0, 0)),
            new("SweetMiddle", Art.Candy.SweetMiddle, new Vector3(0, -0.3f, 0)),
        ], Art.Candy.PreviewSweet),
        new("IceLolly", new Vector3(0, 1.6f, 0), new Vector3(0, -6.4f, 0),
        [
            new("LollyStick", Art.Candy.LollyStick, new Vector3(0, -0.35f, 0)),
            new("LollyBottom", Art.Candy.LollyBottom, new Vector3(0.35f, 0, 0)),
            new("LollyTop", Art.Candy.LollyTop, new Vector3(-0.35f, 0.2f, 0)),
        ], Art.Candy.PreviewLolly),
        new("Cupcake", new Vector3(0, 0.4f, 0), new Vector3(0, -5.6f, 0),
        [
            new("CupcakeCupLeft", Art.Candy.CupcakeCupLeft, new Vector3(-0.35f, -0.25f, 0)),
            new("CupcakeCupRight", Art.Candy.CupcakeCupRight, new Vector3(0.35f, -0.25f, 0)),
            new("CupcakeFrostingLeft", Art.Candy.CupcakeFrostingLeft, new Vector3(-0.35f, 0.15f, 0)),
            new("CupcakeFrostingRight", Art.Candy.CupcakeFrostingRight, new Vector3(0.35f, 0.15f, 0)),
            new("CupcakeCherry", Art.Candy.CupcakeCherry, new Vector3(0.35f, 0.35f, 0)),
        ], Art.Candy.PreviewCupcake),
        new("Lollipop", new Vector3(0, 1.4f, 0), new Vector3(0, -6.9f, 0),
        [
            new("LollipopStick", Art.Candy.LollipopStick, new Vector3(0, -0.35f, 0)),
            new("LollipopLeft", Art.Candy.LollipopLeft, new Vector3(-0.45f, 0.05f, 0)),
            new("LollipopRight", Art.Candy.LollipopRight, new Vector3(0.45f, 0.05f, 0)),
            new("LollipopBow", Art.Candy.LollipopBow, new Vector3(0.25f, -0.2f, 0)),
        ], Art.Candy.PreviewLollipop),
        new("CandyCane", new Vector3(0, 0.6f, 0), new Vector3(0, -6.3f, 0),
        [
            new("CaneLower", Art.Candy.CaneLower, new Vector3(-0.3f, -0.3f, 0)),
            new("CaneMiddle", Art.Candy.CaneMiddle, new Vector3(0.35f, 0, 0)),
            new("CaneUpper", Art.Candy.CaneUpper, new Vector3(-0.3f, 0.1f, 0)),
            new("CaneHook", Art.Candy.CaneHook, new Vector3(0.3f, 0.3f, 0)),
        ], Art.Candy.PreviewCane),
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

        BuildWalls(cam.SceneObject);

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;
        // Just above the candy, under the gear: the hearts go where the child is looking.
        var row = SceneKit.Image(ui, "ScrapeBarFrame", Art.Candy.HeartsEmpty, SceneKit.Top, new Vector2(0, -390), HeartsSize);
        game.Bar = SceneKit.Image(row.Transform, "ScrapeBar", Art.Candy.HeartsFull, SceneKit.Center, Vector2.Zero, HeartsSize);
        var pulse = cam.SceneObject.AddComponent<BarPulse>();
        pulse.Game = game;
        pulse.Row = row.RectTransform;
        var look = game.Needle.GetComponent<NeedleScrapeLook>()!;
        look.Game = game;

        SettingsPanel.Place(canvas, isMainMenu: false);
        BuildVideoPopup(ui, game);
        PrepareNextScenes.Place(names: [GameScenes.LoadingName], indices: [GameScenes.MainMenu]);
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
        trigger.Points = Circle(radius + HoleMargin, 16);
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
        needle.AddComponent<NeedleCollision>();

        // The first child: the thread starts at the tip, so it follows the tip through every ring.
        var tipAt = new Vector3(SvgShapes.Circle(sprite, Art.Candy.NeedleTip, out float tipRadius), 0);
        var thread = new SceneObject("Thread", needle.Transform);
        thread.Transform.LocalPosition = tipAt;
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
        tip.Transform.LocalPosition = tipAt;
        var point = tip.AddComponent<BoxCollider>();
        point.Size = new Vector2(tipRadius * 2, tipRadius * 2);
        point.IsTrigger = true;

        var ring = new SceneObject("NeedleHint", needle.Transform);
        var ringArt = ring.AddComponent<SpriteRenderer>();
        ringArt.Sprite = Art.Sprite(Art.Candy.NeedleHint);
        ringArt.OrderInLayer = 49;
        drag.myIndication = ring;
        drag.changeStateOfIndicator = false;
        // The picture is a child of its own, so it can tremble while the body stays put; drawn over the thread.
        var art = new SceneObject("NeedleArt", needle.Transform).AddComponent<SpriteRenderer>();
        art.Sprite = sprite;
        art.OrderInLayer = 50;
        var look = needle.AddComponent<NeedleScrapeLook>();
        look.Art = art;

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

    private static void BuildWalls(SceneObject cam)
    {
        var walls = cam.AddComponent<PlayfieldWalls>();
        walls.Left = Wall("WallLeft");
        walls.Right = Wall("WallRight");
        walls.Top = Wall("WallTop");
        walls.Bottom = Wall("WallBottom");
    }

    private static BoxCollider Wall(string name)
    {
        var wall = new SceneObject(name).AddComponent<BoxCollider>();
        wall.Friction = 0f;
        return wall;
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
