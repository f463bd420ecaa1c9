using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Trading game: Chompy across a round turntable, its two paws on the far rim beside its three
/// small trade buttons; the table's blue mat (the child's side) and pink mat (Chompy's side); below
/// the table the child's cancel, add-more and complete buttons, and at the bottom the three toy
/// tiles of the stored stock. The objective card, the video offer and the no-internet card wait on
/// the canvas. The table's two groups hang under it, so its half turn swaps their sides.
/// </summary>
public static class TradingScene
{
    /// <summary>The middle of the table in the world.</summary>
    public static readonly Vector3 TableCentre = new(0, 0.5f, 0);

    /// <summary>The child's mat, where a drop counts: strictly between these corners (the blue mat of the table's picture).</summary>
    public static readonly Vector3 TradeAreaLow = new(-3f, -2.8f, 0);
    public static readonly Vector3 TradeAreaHigh = new(3f, 0.2f, 0);

    /// <summary>The opponent's pink mat, the blue one's mirror across the table's middle.</summary>
    public static readonly Vector3 OpponentMatLow = new(-3f, 0.8f, 0);
    public static readonly Vector3 OpponentMatHigh = new(3f, 3.8f, 0);

    /// <summary>Half the size of a toy lying on the table (unit scale), so a toy put down at the edge of the reach stays on the mat.</summary>
    public const float ToyHalf = 0.7f;

    /// <summary>
    /// The opponent's reach, fitted to its mat: the carrying paw moves in this object's local
    /// units, so the hand's ranges of x and y map onto the toy centres that keep a whole toy on
    /// the pink mat. Its rest, 110 units above the highest put, then sits on the rim just clear of
    /// a toy there.
    /// </summary>
    public static readonly Vector3 ReachScale = new(
        (OpponentMatHigh.X - OpponentMatLow.X - 2 * ToyHalf) / (OpponentHand.PutRight - OpponentHand.PutLeft),
        (OpponentMatHigh.Y - OpponentMatLow.Y - 2 * ToyHalf) / (OpponentHand.PutHigh - OpponentHand.PutLow), 1);
    public static readonly Vector3 ReachOrigin = new(
        OpponentMatLow.X + ToyHalf - OpponentHand.PutLeft * ReachScale.X,
        OpponentMatHigh.Y - ToyHalf - OpponentHand.PutHigh * ReachScale.Y, 0);

    /// <summary>The opponent's paws, small enough that the resting one clears the top row of toys and its buttons.</summary>
    private const float PawScale = 0.72f;
    private const float ToyScaleInHand = 1.15f;
    private const float OpponentButtonScale = 0.4f;
    private const float OpponentButtonSpacing = 0.75f;
    private const float GhostScale = 1.3f;

    /// <summary>The sunny yellow of a gain, outlined in the game's plum.</summary>
    private static readonly Color PlusOneColour = new(1f, 0.85f, 0.2f, 1f);

    private const int ChompyOrder = 10;
    private const int TableOrder = 20;
    private const int OpponentButtonOrder = 25;
    private const int ToyOrder = 30;
    private const int PawOrder = 40;

    private static readonly string[] TradeButtonArt = [Art.Ui.No, Art.Trading.More, Art.Ui.Yes];
    private static readonly string[] TradeButtonNames = ["Cancel", "AddMore", "Complete"];

    public static void Build()
    {
        var cam = SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Play);
        var sound = SceneKit.SoundService();
        sound.Break = Sounds.Clip("trade_put");

        var trading = cam.SceneObject.AddComponent<_4Trading>();
        trading.SoundOnTrade = Sounds.Clip("trade_swap");
        trading.ArrayOfItems = new Sprite[Art.Trading.Toys.Length];
        for (int i = 0; i < Art.Trading.Toys.Length; i++) trading.ArrayOfItems[i] = Art.Sprite(Art.Trading.Toys[i]);

        // Chompy sits behind the table, its feet hidden by the rim.
        var opponent = SceneKit.Chompy(new Vector3(0, 6.7f, 0), 0.72f);
        opponent.currentState = ExpressionType.Ideal;

        BuildTable(trading);
        BuildOpponent(trading);

        var ghost = new SceneObject("ObjectToDrag");
        ghost.Transform.Position = _4Trading.GhostParking;
        ghost.Transform.LocalScale = new Vector3(GhostScale, GhostScale, 1);
        var ghostRenderer = ghost.AddComponent<SpriteRenderer>();
        ghostRenderer.SortingLayer = GameScenes.DragLayer;
        ghostRenderer.OrderInLayer = ToyOrder;
        trading.ObjectToDrag = ghost;

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;
        BuildTradeButtons(ui, trading);
        BuildStock(ui, trading);
        BuildPlusOne(ui, trading);
        BuildObjective(ui, trading);
        BuildVideoOffer(ui, trading);
        SettingsPanel.Place(canvas, isMainMenu: false);
        PrepareNextScenes.Place(names: [GameScenes.LoadingName], indices: [GameScenes.MainMenu]);
    }

    private static void BuildTable(_4Trading trading)
    {
        var table = new SceneObject("ObjectCenter");
        table.Transform.Position = TableCentre;
        var top = table.AddComponent<SpriteRenderer>();
        top.Sprite = Art.Sprite(Art.Trading.Table);
        top.OrderInLayer = TableOrder;
        trading.ObjectCenter = table;
        trading.MainParentOfMyItems = new SceneObject("MainParentOfMyItems", table.Transform);
        trading.MainParentOfOpponentItems = new SceneObject("MainParentOfOpponentItems", table.Transform);

        // The limits stay put while the table turns.
        trading.LowerLimit = new SceneObject("LowerLimit");
        trading.LowerLimit.Transform.Position = TradeAreaLow;
        trading.UpperLimit = new SceneObject("UpperLimit");
        trading.UpperLimit.Transform.Position = TradeAreaHigh;
    }

    private static void BuildOpponent(_4Trading trading)
    {
        trading.opponentButtonsToPress = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var button = WorldSprite("Opponent" + TradeButtonNames[i] + "Button", null, TradeButtonArt[i], new Vector3(OpponentButtonSpacing * (i - 1), 4.45f, 0), OpponentButtonScale, OpponentButtonOrder);
            // The paw on the button, pressing; it pulses from a little above down onto it.
            var press = WorldSprite("Opponent" + TradeButtonNames[i] + "Press", button.Transform, Art.Trading.OpponentPress, Vector3.Zero, 1.15f, OpponentButtonOrder + 1);
            press.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            press.SetActive(false);
            trading.opponentButtonsToPress[i] = button;
        }

        // The resting paws mirror each other on the far rim, either side of the buttons.
        float reach = ReachOrigin.X + _4Trading.HandRest.X * ReachScale.X;
        trading.OpponentButtonHand = WorldSprite("OpponentButtonHand", null, Art.Trading.HandRest, new Vector3(-reach, ReachOrigin.Y, 0), PawScale, PawOrder);

        var reachSpace = new SceneObject("OpponentReach");
        reachSpace.Transform.Position = ReachOrigin;
        reachSpace.Transform.LocalScale = ReachScale;
        var hand = new SceneObject("HandPuttingObject", reachSpace.Transform);
        hand.Transform.LocalPosition = _4Trading.HandRest;
        // The reach is stretched unevenly; the paw undoes it, so it is drawn round.
        hand.Transform.LocalScale = new Vector3(PawScale / ReachScale.X, PawScale / ReachScale.Y, 1);
        var paw = hand.AddComponent<SpriteRenderer>();
        paw.Sprite = Art.Sprite(Art.Trading.HandCarry);
        paw.OrderInLayer = PawOrder;
        trading.HandPuttingObject = hand;

        // On the palm's middle, so the toy comes down where the reach was fitted for.
        var carried = WorldSprite("ObjectInHandOfOpponent", hand.Transform, Art.Trading.Toys[0], Vector3.Zero, ToyScaleInHand / PawScale, PawOrder + 1);
        carried.SetActive(false);
        trading.ObjectInHandOfOpponent = carried;

        // Each toy the opponent puts down is a copy of this: it nudges the others aside instead of lying on them.
        var template = WorldSprite("ObjectGeneratingByOpponent", null, Art.Trading.Toys[0], new Vector3(-15, 5, 0), ToyScaleInHand, ToyOrder);
        var body = template.AddComponent<Body2D>();
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezeRotation;
        body.Drag = 8f;
        // Toys only ever nudge each other slowly; no sweep is needed to keep them from passing through.
        body.ContinuousCollision = false;
        template.AddComponent<BoxCollider>().Size = new Vector2(1.1f, 1.1f);
        template.SetActive(false);
        trading.ObjectGeneratingByOpponent = template;
    }

    private static SceneObject WorldSprite(string name, Transform? parent, string art, Vector3 position, float scale, int order)
    {
        var obj = new SceneObject(name, parent);
        if (parent is null) obj.Transform.Position = position;
        else obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Art.Sprite(art);
        r.OrderInLayer = order;
        return obj;
    }

    private static void BuildTradeButtons(Transform ui, _4Trading trading)
    {
        trading.myButtonsToPress = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // High enough above the stock that the tiles' count badges stay clear of them.
            var button = SceneKit.Button(ui, TradeButtonNames[i] + "Button", TradeButtonArt[i], SceneKit.Bottom, new Vector2(-310 + 310 * i, 400), 200);
            var ring = SceneKit.Image(button.Transform, TradeButtonNames[i] + "Press", Art.Trading.PressRing, SceneKit.Center, Vector2.Zero, new Vector2(236, 236));
            ring.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1);
            ring.SceneObject.SetActive(false);
            trading.myButtonsToPress[i] = button.SceneObject;
        }
    }

    private static void BuildStock(Transform ui, _4Trading trading)
    {
        trading.items = new TradingItemHandler[Art.Trading.Toys.Length];
        for (int i = 0; i < Art.Trading.Toys.Length; i++)
        {
            // The slot's name is its stored key: it reads and writes its own count under it.
            string key = PrefKeys.Item(i);
            var tile = SceneKit.Image(ui, key, Art.Trading.Slot, SceneKit.Bottom, new Vector2(-330 + 330 * i, 160), new Vector2(250, 250));
            var slot = tile.SceneObject;
            SceneKit.Image(slot.Transform, key + "Picture", Art.Trading.Toys[i], SceneKit.Center, new Vector2(0, 8), new Vector2(180, 180)).PreserveAspect = true;

            // The badge sits on the tile's corner, below the trade button above it.
            var badge = SceneKit.Image(slot.Transform, key + "Badge", Art.Trading.CountBadge, SceneKit.TopRight, new Vector2(-28, -44), new Vector2(110, 110));
            // The digits sit on the badge's disc, a little above the picture's middle.
            var count = SceneKit.Label(badge.Transform, key + "Count", "", 78, SceneKit.Center, new Vector2(0, 6), new Vector2(100, 92));

            var video = SceneKit.Button(slot.Transform, key + "VideoButton", Art.Ui.VideoAd, SceneKit.Center, new Vector2(52, -52), 150);

            var handler = slot.AddComponent<TradingItemHandler>();
            handler.MyValue = count;
            handler.CircleCounter = badge.SceneObject;
            handler.VideoButton = video;
            var press = slot.AddComponent<TradingItemPress>();
            press.Trading = trading;
            press.Index = i;
            trading.items[i] = handler;
        }
    }

    private static void BuildPlusOne(Transform ui, _4Trading trading)
    {
        var plus = SceneKit.Label(ui, "PlusOne", "+1", 120, SceneKit.Center, Vector2.Zero, new Vector2(220, 150));
        plus.Color = PlusOneColour;
        plus.SceneObject.SetActive(false);
        trading.PlusOne = plus.SceneObject;
    }

    private static void BuildObjective(Transform ui, _4Trading trading)
    {
        var panel = SceneKit.Group(ui, "ObjectivePanel");
        var backdrop = new SceneObject("ObjectiveBackdrop", panel.Transform);
        SceneKit.Stretch(backdrop);
        backdrop.AddComponent<Image>().Color = SceneKit.Dim;
        SceneKit.Image(panel.Transform, "ObjectiveCard", Art.Trading.Objective, SceneKit.Center, new Vector2(0, 120), new Vector2(900, 660));
        trading.ObjectivePanel = panel;
    }

    private static void BuildVideoOffer(Transform ui, _4Trading trading)
    {
        var popup = SceneKit.Popup(ui, "VideoAdPopup", "One more?", new Vector2(860, 800), out var card);
        SceneKit.Image(card, "VideoAdPicture", Art.Ui.VideoAd, SceneKit.Center, new Vector2(-150, 110), new Vector2(260, 260)).PreserveAspect = true;
        SceneKit.Label(card, "VideoAdReward", "+1", 170, SceneKit.Center, new Vector2(150, 110), new Vector2(280, 220));
        var offer = popup.AddComponent<VideoAdOffer>();
        offer.VideoAdPopup = popup;
        offer.YesButton = SceneKit.Button(card, "VideoAdYesButton", Art.Ui.Yes, SceneKit.Center, new Vector2(-180, -200), 240);
        offer.NoButton = SceneKit.Button(card, "VideoAdNoButton", Art.Ui.No, SceneKit.Center, new Vector2(180, -200), 240);
        offer.HideOfferOnFail = true;
        popup.SetActive(false);
        trading.VideoAdPopup = popup;

        var noInternet = SceneKit.Group(ui, "NoInternet");
        SceneKit.Image(noInternet.Transform, "NoInternetCard", Art.Ui.Panel, SceneKit.Center, new Vector2(0, -60), new Vector2(460, 440));
        SceneKit.Image(noInternet.Transform, "NoInternetPicture", Art.Ui.NoInternet, SceneKit.Center, new Vector2(0, -50), new Vector2(300, 240));
        noInternet.SetActive(false);
        offer.NoInternet = noInternet;
        trading.NoInternet = noInternet;
    }
}
