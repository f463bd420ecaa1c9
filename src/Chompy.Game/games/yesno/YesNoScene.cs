using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Scene 1, the Yes/No game: Chompy at the back of the kitchen table, facing the child, with its
/// thinking sign behind its head (the meter on it), the plate in front of the child, the two
/// items waiting off screen on either side, the see-through glove that shows how to play, the
/// sticker card along the bottom, the speech bubble between Chompy and the plate, the answer
/// buttons either side of the plate, the child's hands, the reward backdrop and the flying
/// sticker, and the settings gear.
/// </summary>
public static class YesNoScene
{
    /// <summary>The camera size a 9:16 screen is fitted to, so a scene started directly looks as it does in play.</summary>
    public const float FittedCameraSize = CameraPropertiesCheck.TargetWidth * 16f / 9f / 2f;

    /// <summary>Reference canvas pixels per world unit on that screen.</summary>
    private const float UiPerUnit = 1920f / (2f * FittedCameraSize);

    public const float ItemY = -4.1f;
    public const float ItemStartX = 7.5f;
    public const float BoardHolderY = 2.27f;
    public const float BoardScale = 1.1f;
    public const float ItemScale = 1.2f;
    public const float HandScale = 1.45f;
    public static readonly Vector3 ChompyPosition = new(0, 3.02f, 0);
    public static readonly Vector3 PlatePosition = new(-0.025f, -4.115f, 0);
    public static readonly Vector3 StickerCardPosition = new(0, -7.25f, 0);
    public const float StickerCardScale = 0.96f;
    public const float StickerScale = 0.85f;

    /// <summary>The pointing glove's fingertip from its centre, from its picture (150 by 180, the finger at 90, 172).</summary>
    public static readonly Vector3 GhostFingerOffset = new(0.15f, -0.82f, 0);

    public const float GhostHandScale = 1.2f;

    /// <summary>The look of a sticker not yet earned: a faint shadow of itself.</summary>
    public static readonly Color NotEarned = new(0.36f, 0.3f, 0.46f, 0.5f);

    /// <summary>The sticker objects; each name is also the key its earned state is stored under.</summary>
    public static readonly string[] RewardNames =
        ["RewardStar", "RewardHeart", "RewardBalloon", "RewardTeddy", "RewardBall", "RewardCrown", "RewardDuck", "RewardRocket"];

    public static void Build()
    {
        var cam = SceneKit.MainCamera(FittedCameraSize);
        var game = cam.SceneObject.AddComponent<_2YesNo>();
        SceneKit.Background(Art.YesNo.Background);
        SceneKit.SoundService();

        BuildBoard(game);
        game.Character = SceneKit.Chompy(ChompyPosition, 1f);
        BuildTable(game);
        BuildStickers(game);
        BuildHands(game);
        Clips(game);

        var canvas = SceneKit.Canvas();
        BuildBubble(canvas.Transform, game);
        BuildAnswerButtons(canvas.Transform, game);
        SettingsPanel.Place(canvas, isMainMenu: false);
        // Every line the bubble shows has its voice, so the voices' lines are the bubble's words.
        game.textToPrint.AlsoShows = [.. game.LineVoices.Keys];
        PrepareNextScenes.Place(names: [GameScenes.LoadingName], indices: [GameScenes.MainMenu], nextGame: true);
        // Play counts from the start of the level, not the reward panel; the night screen waits
        // for the day's play time to run out.
        PlayClock.Place(counting: false);
        game.bedTime = SleepingScreen.Place();
    }

    private static void BuildBoard(_2YesNo game)
    {
        var holder = new SceneObject("BoardHolder");
        holder.Transform.Position = new Vector3(0, BoardHolderY, 0);
        var board = Place("Board", Art.YesNo.Board, holder.Transform, new Vector3(0, _2YesNo.BoardDown, 0), 2);
        board.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1);
        var meter = new SceneObject("Meter", board.Transform);
        meter.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        meter.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        var dial = meter.AddComponent<SpriteRenderer>();
        dial.Sprite = Art.YesNo.MeterDial;
        dial.OrderInLayer = 3;
        var needle = new SceneObject("Needle", meter.Transform);
        var pointer = needle.AddComponent<SpriteRenderer>();
        pointer.Sprite = Art.YesNo.NeedleOnHub;
        pointer.OrderInLayer = 4;
        meter.SetActive(false);
        game.Board = board;
        game.Meter = meter;
        game.Needle = needle;
    }

    private static void BuildTable(_2YesNo game)
    {
        Place("Plate", Art.YesNo.Plate, null, PlatePosition, 20);

        game.EatableItems = Sprites(Art.YesNo.Eatable);
        game.NonEatableItems = Sprites(Art.YesNo.NonEatable);
        game.item1 = Item("Item1", -ItemStartX, game.EatableItems[0]);
        game.item2 = Item("Item2", ItemStartX, game.NonEatableItems[0]);

        var offered = Place("CharacterItem", Art.YesNo.Apple, null, new Vector3(0, -3.95f, 0), 30);
        offered.Transform.LocalScale = new Vector3(ItemScale, ItemScale, 1);
        offered.SetActive(false);
        game.CharacterItem = offered;

        var hint = new SceneObject("HandIndicator");
        hint.Transform.Position = new Vector3(0, -2.2f, 0);
        Place(YesNoAnimations.Glove, Art.YesNo.HandPoint, hint.Transform, Vector3.Zero, 40);
        hint.AddComponent<Animator>().Controller = YesNoAnimations.Pointer();
        hint.SetActive(false);
        game.handIndicator = hint;

        var ghost = new SceneObject("GhostHand");
        var glove = Place("GhostGlove", Art.YesNo.HandPoint, ghost.Transform, Vector3.Zero, 45);
        glove.SetActive(false);
        // Under the fingertip, at the items' own size once the glove's is taken out.
        var carried = Place("GhostItem", Art.YesNo.Apple, ghost.Transform, GhostFingerOffset, 44);
        carried.Transform.LocalScale = new Vector3(ItemScale / GhostHandScale, ItemScale / GhostHandScale, 1);
        carried.SetActive(false);
        var demo = ghost.AddComponent<GhostHand>();
        demo.Glove = glove.GetComponent<SpriteRenderer>()!;
        demo.Carried = carried.GetComponent<SpriteRenderer>()!;
        demo.Size = GhostHandScale;
        demo.Plate = PlatePosition;
        demo.FingerOffset = GhostFingerOffset;
        game.ghostHand = demo;
    }

    private static SceneObject Item(string name, float x, Sprite picture)
    {
        var item = new SceneObject(name) { Tag = GameTags.Item };
        item.Transform.Position = new Vector3(x, ItemY, 0);
        item.Transform.LocalScale = new Vector3(ItemScale, ItemScale, 1);
        var r = item.AddComponent<SpriteRenderer>();
        r.Sprite = picture;
        r.OrderInLayer = 30;
        item.AddComponent<BoxCollider>().Size = picture.WorldSize;
        // Switched on when the items have slid in (see _2YesNo), so a turn makes no component in play.
        item.AddComponent<ObjectDrag>().Enabled = false;
        return item;
    }

    private static void BuildStickers(_2YesNo game)
    {
        var backdrop = new SceneObject("RewardBG");
        var shade = Place("RewardShade", Art.YesNo.Shade, backdrop.Transform, Vector3.Zero, 70);
        shade.Transform.LocalScale = new Vector3(12f, 20f, 1);
        shade.GetComponent<SpriteRenderer>()!.Color = SceneKit.Dim;
        var rays = Place("RewardRays", Art.YesNo.RewardRays, backdrop.Transform, StickerCardPosition, 71);
        rays.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        backdrop.SetActive(false);
        game.RewardBG = backdrop;

        var card = Place("StickerCard", Art.YesNo.StickerCard, null, StickerCardPosition, 80);
        card.Transform.LocalScale = new Vector3(StickerCardScale, StickerCardScale, 1);

        var stickers = new SceneObject[RewardNames.Length];
        for (int i = 0; i < stickers.Length; i++)
        {
            int row = i / 4, col = i % 4;
            // The card's slots, from its picture: columns 240 px apart, rows 170 px.
            var slot = new Vector3((-360 + 240 * col) / 100f, (90 - 170 * row) / 100f, 0) * StickerCardScale;
            var sticker = Place(RewardNames[i], Art.YesNo.Rewards[i], null, StickerCardPosition + slot, 82);
            sticker.Transform.LocalScale = new Vector3(StickerScale, StickerScale, 1);
            sticker.GetComponent<SpriteRenderer>()!.Color = NotEarned;
            stickers[i] = sticker;
        }
        game.AllRewardedItems = stickers;

        var flying = Place("ForAnimation", Art.YesNo.RewardStar, null, _2YesNo.RewardRestPosition, 90);
        flying.Transform.LocalScale = new Vector3(StickerScale, StickerScale, 1);
        var burst = new SceneObject("RewardBurst", flying.Transform).AddComponent<ParticleSystem>();
        burst.BurstCount = 40;
        burst.Lifetime = 0.9f;
        burst.SpeedMin = 2.5f;
        burst.SpeedMax = 6f;
        burst.Gravity = 5f;
        burst.Direction = 90f;
        burst.Spread = 360f;
        burst.EmitRadius = 0.3f;
        burst.StartColor = Color.FromHex("#FFD43B");
        burst.EndColor = Color.FromHex("#FF8CC6").WithAlpha(0.2f);
        burst.StartSize = 0.34f;
        burst.EndSize = 0.08f;
        burst.OrderInLayer = 91;
        game.ForAnimation = flying;
    }

    private static void BuildHands(_2YesNo game)
    {
        var hands = new SceneObject("MyHands");
        hands.Transform.Position = new Vector3(0, 0.3f, 0);
        var left = Place(YesNoAnimations.LeftHand, Art.YesNo.HandCover, hands.Transform, YesNoAnimations.LeftHandRest, 60);
        left.Transform.LocalScale = new Vector3(HandScale, HandScale, 1);
        left.Transform.LocalRotation = -YesNoAnimations.HandTilt;
        var right = Place(YesNoAnimations.RightHand, Art.YesNo.HandCover, hands.Transform, YesNoAnimations.RightHandRest, 61);
        right.Transform.LocalScale = new Vector3(-HandScale, HandScale, 1);
        right.Transform.LocalRotation = YesNoAnimations.HandTilt;
        hands.AddComponent<Animator>().Controller = YesNoAnimations.Hands();
        hands.SetActive(false);
        game.MyHands = hands;
    }

    private static void BuildBubble(Transform ui, _2YesNo game)
    {
        var bubble = SceneKit.Image(ui, "TextBox", Art.YesNo.Bubble, SceneKit.Center, Ui(0, -1.25f), new Vector2(760, 400));
        // The words sit in the bubble's body, below its tail.
        game.textToPrint = SceneKit.Label(bubble.Transform, "BubbleText", "", 70, SceneKit.Center, new Vector2(0, -40), new Vector2(660, 260), onCard: true);
        bubble.SceneObject.SetActive(false);
        game.TextBox = bubble.SceneObject;
    }

    private static void BuildAnswerButtons(Transform ui, _2YesNo game)
    {
        var panel = SceneKit.Group(ui, "YesNoButton");
        Answer(panel.Transform, "YesButton", Art.YesNo.AnswerYes, -3.3f, game, 0);
        Answer(panel.Transform, "NoButton", Art.YesNo.AnswerNo, 3.3f, game, 1);
        panel.SetActive(false);
        game.YesNoButton = panel;
    }

    private static void Answer(Transform panel, string name, string art, float x, _2YesNo game, int answer)
    {
        var button = SceneKit.Button(panel, name, art, SceneKit.Center, Ui(x, ItemY), 250);
        var wiring = button.SceneObject.AddComponent<AnswerButton>();
        wiring.Game = game;
        wiring.Answer = answer;
    }

    private static void Clips(_2YesNo game)
    {
        game.CryingSound = Sounds.Clip("cry");
        game.DisappintedSound = Sounds.Clip("aww");
        game.HappySound = Sounds.Clip("happy");
        game.HappyShortSound = Sounds.Clip("happy_short");
        game.BurnSound = Sounds.Clip("sizzle");
        game.NoSound = Sounds.Clip("nope");
        game.CloseEyesSound = Sounds.Clip("close_eyes");
        game.VomitSound = Sounds.Clip("vomit");
        game.YesSound = Sounds.Clip("yes_ding");
        game.RewardMoveIn = Sounds.Clip("reward_fly");
        game.LineVoices = new Dictionary<string, AudioClip>
        {
            [YesNoLines.Reward] = Sounds.Clip("say_reward"),
            [YesNoLines.YourTurn] = Sounds.Clip("say_your_turn"),
            [YesNoLines.CloseYourEyes] = Sounds.Clip("say_close_eyes"),
            [YesNoLines.Ready] = Sounds.Clip("say_ready"),
            [YesNoLines.GiveItToMe] = Sounds.Clip("say_give_it"),
            [YesNoLines.Nooo] = Sounds.Clip("say_nooo"),
            [YesNoLines.Tasty] = Sounds.Clip("say_tasty"),
            [YesNoLines.GonnaDie] = Sounds.Clip("say_gonna_die"),
            [YesNoLines.IDidIt] = Sounds.Clip("say_did_it"),
            [YesNoLines.WhyIAlwaysLose] = Sounds.Clip("say_why_lose"),
            [YesNoLines.IAlwaysLose] = Sounds.Clip("say_always_lose"),
            [YesNoLines.Yippee] = Sounds.Clip("say_yippee"),
            [YesNoLines.WhyMe] = Sounds.Clip("say_why_me"),
            [YesNoLines.IWon] = Sounds.Clip("say_i_won"),
        };
    }

    private static SceneObject Place(string name, string art, Transform? parent, Vector3 localPosition, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Art.Sprite(art);
        r.OrderInLayer = order;
        return obj;
    }

    private static Sprite[] Sprites(string[] names)
    {
        var sprites = new Sprite[names.Length];
        for (int i = 0; i < names.Length; i++) sprites[i] = Art.Sprite(names[i]);
        return sprites;
    }

    /// <summary>A world position as a place on the reference canvas, from its centre.</summary>
    private static Vector2 Ui(float worldX, float worldY) => new(worldX * UiPerUnit, worldY * UiPerUnit);
}
