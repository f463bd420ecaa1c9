using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The pieces every scene builder places the same way: the main camera, the background, the
/// scene's sound manager, the UI canvas, and small helpers that lay out UI objects on the
/// 1080 x 1920 reference canvas (positions are from the anchor, y up).
/// </summary>
public static class SceneKit
{
    /// <summary>The camera size a scene starts with before the fitted size is applied.</summary>
    public const float StartCameraSize = 9.6f;

    public static readonly Color Plum = Color.FromHex("#3B2150");
    public static readonly Color Cream = Color.FromHex("#FFF4DC");
    public static readonly Color Sky = Color.FromHex("#8ED8FF");
    public static readonly Color Dim = new(0.12f, 0.06f, 0.18f, 0.6f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>The canvas's height in reference units, whatever the playfield's size.</summary>
    public const float CanvasHeight = 1920f;

    /// <summary>The shortest playfield, in pixels, whose banner <see cref="BannerReach"/> allows for (a window about 40 px tall).</summary>
    public const int SmallestPlayfieldHeight = 40;

    /// <summary>
    /// How far down from the canvas's top edge the ad banner can reach, in reference units, at
    /// every playfield size from <see cref="SmallestPlayfieldHeight"/> up. The strip is
    /// <see cref="AdSize.SmartBanner"/>'s height in every <see cref="AdNetwork.ReferenceHeight"/>
    /// playfield pixels (100 units of the canvas) rounded to whole pixels, and half a pixel more
    /// is most in a short window. Buttons anchored to the top keep below it: place them with
    /// <see cref="BelowBanner"/>.
    /// </summary>
    public static readonly float BannerReach =
        CanvasHeight * AdSize.SmartBanner.Height / AdNetwork.ReferenceHeight + CanvasHeight * 0.5f / SmallestPlayfieldHeight;

    /// <summary>The space left between the banner's reach and a button under it.</summary>
    public const float BannerGap = 30f;

    /// <summary>
    /// The y, from a top anchor (<see cref="Top"/>, <see cref="TopLeft"/>, <see cref="TopRight"/>),
    /// of the centre of a rectangle <paramref name="height"/> units tall whose top edge lies
    /// <paramref name="gap"/> below <see cref="BannerReach"/>: the highest a top-row button can sit
    /// without the banner covering it at any window size.
    /// </summary>
    public static float BelowBanner(float height, float gap = BannerGap) => -(BannerReach + gap + height / 2f);

    /// <summary>"Main Camera", tagged as the main camera, looking at the origin from z -10.</summary>
    public static Camera MainCamera(float size = StartCameraSize)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = Sky;
        return cam;
    }

    /// <summary>A full-screen picture behind everything else.</summary>
    public static SpriteRenderer Background(string art)
    {
        var r = new SceneObject("Background").AddComponent<SpriteRenderer>();
        r.Sprite = Art.Sprite(art);
        r.OrderInLayer = -100;
        return r;
    }

    /// <summary>
    /// The scene's "SoundManager": an effect source, a looping source, a source for spoken lines, the game's clips and a
    /// burst of confetti in the middle of the screen for the cheer.
    /// </summary>
    public static SoundManager SoundService()
    {
        var obj = new SceneObject("SoundManager");
        var manager = obj.AddComponent<SoundManager>();
        manager.effectSource = new SceneObject("EffectSource", obj.Transform).AddComponent<AudioSource>();
        var loop = new SceneObject("LoopSource", obj.Transform).AddComponent<AudioSource>();
        loop.Loop = true;
        manager.loopSource = loop;
        manager.voiceSource = new SceneObject("VoiceSource", obj.Transform).AddComponent<AudioSource>();

        manager.buttonClick = Sounds.Clip("click");
        manager.SelectClick = Sounds.Clip("pickup");
        manager.hitPSEffect = Sounds.Clip("cheer_burst");
        manager.wrong = Sounds.Clip("fail");
        manager.Break = Sounds.Clip("break");
        manager.LetsPlay = Sounds.Clip("lets_play");
        manager.arrayOfCheerUps =
        [
            Sounds.Clip("cheer_1"),
            Sounds.Clip("cheer_2"),
            Sounds.Clip("cheer_3"),
            Sounds.Clip("cheer_4"),
            Sounds.Clip("cheer_5"),
        ];
        manager.ExtraSound = [];

        var burst = new SceneObject("CheerBurst", obj.Transform);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.BurstCount = 48;
        ps.Lifetime = 1.3f;
        ps.SpeedMin = 3f;
        ps.SpeedMax = 8f;
        ps.Gravity = 7f;
        ps.Direction = 90f;
        ps.Spread = 200f;
        ps.EmitRadius = 0.4f;
        ps.StartColor = Color.FromHex("#FFD43B");
        ps.EndColor = Color.FromHex("#FF8CC6").WithAlpha(0.2f);
        ps.StartSize = 0.42f;
        ps.EndSize = 0.12f;
        ps.OrderInLayer = 200;
        manager.PS = ps;
        return manager;
    }

    /// <summary>The scene's screen-space canvas.</summary>
    /// <summary>Chompy with the component that runs its face, its eye pictures wired.</summary>
    public static CharacterHandler Chompy(Vector3 position, float scale)
    {
        var rig = CharacterArt.Build(position, scale: scale);
        var face = rig.Root.AddComponent<CharacterHandler>();
        face.OpenLeftEye = rig.OpenLeftEye;
        face.CloseLeftEye = rig.CloseLeftEye;
        face.OpenRightEye = rig.OpenRightEye;
        face.CloseRightEye = rig.CloseRightEye;
        return face;
    }

    public static Canvas Canvas(string name = "Canvas")
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        _ = canvas.RectTransform;
        return canvas;
    }

    /// <summary>Gives an object a rectangle of <paramref name="size"/> whose centre sits <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static RectTransform Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rt.Anchor = anchor;
        rt.Pivot = Center;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Gives an object a rectangle covering its whole parent.</summary>
    public static RectTransform Stretch(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = Center;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>An empty UI object covering its parent, to group others.</summary>
    public static SceneObject Group(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        Stretch(obj);
        return obj;
    }

    public static Image Image(Transform parent, string name, string? art, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, position, size);
        var image = obj.AddComponent<Image>();
        if (art is not null) image.Sprite = Art.Sprite(art);
        return image;
    }

    /// <summary>A round picture button, its picture fitted into a square of <paramref name="size"/>.</summary>
    public static Button Button(Transform parent, string name, string art, Vector2 anchor, Vector2 position, float size)
    {
        var image = Image(parent, name, art, anchor, position, new Vector2(size, size));
        image.PreserveAspect = true;
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Words in the game's font: white with a plum outline, or plum on a light card.</summary>
    public static Text Label(Transform parent, string name, string words, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, bool onCard = false)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.Value = words;
        text.FontSize = fontSize;
        text.Color = onCard ? Plum : Color.White;
        if (!onCard)
        {
            var outline = obj.AddComponent<Outline>();
            outline.Color = Plum;
            outline.Width = MathF.Max(4f, fontSize * 0.08f);
        }
        return text;
    }

    /// <summary>
    /// The grown-ups' gate, on a canvas of its own above every other, so it covers the scene's
    /// popups too: a dimmed backdrop over the whole screen carrying a card with the instruction
    /// and six big digit buttons in two rows. Hidden until asked. On <paramref name="canvas"/>
    /// when given (a service's own canvas, kept across scenes), on top of what it holds.
    /// </summary>
    public static ParentGate ParentGate(string name = "ParentGate", Canvas? canvas = null)
    {
        if (canvas is null)
        {
            canvas = Canvas(name + "Canvas");
            canvas.SortOrder = 100;
        }
        var gate = canvas.SceneObject.AddComponent<ParentGate>();
        gate.AskGrownUp = Sounds.Clip("ask_grown_up");

        var panel = Group(canvas.Transform, name);
        var backdrop = new SceneObject(name + "Backdrop", panel.Transform);
        Stretch(backdrop);
        backdrop.AddComponent<Image>().Color = Dim;
        var dismiss = backdrop.AddComponent<Button>();
        // The card lies on the backdrop: a press on it must not make the whole gate look pressed.
        dismiss.PressedScale = 1f;
        dismiss.PressedTint = Color.White;

        // High on the screen: the digits must not lie where a link button was, or a child tapping
        // the same spot twice would tap a digit (the link buttons sit in the lower half).
        var cardSize = new Vector2(1000, 760);
        var card = Image(backdrop.Transform, name + "Card", Art.Ui.Panel, Center, new Vector2(0, 400), cardSize).Transform;
        float top = cardSize.Y / 2f;
        Image(card, name + "Ribbon", Art.Ui.Ribbon, Center, new Vector2(0, top + 10), new Vector2(680, 170));
        Label(card, name + "Title", "Ask a grown-up", 64, Center, new Vector2(0, top + 22), new Vector2(580, 110));
        gate.Instruction = Label(card, name + "Text", "", 84, Center, new Vector2(0, 235), new Vector2(920, 190), onCard: true);

        gate.DigitButtons = new Button[Game.ParentGate.ButtonCount];
        gate.DigitLabels = new Text[Game.ParentGate.ButtonCount];
        for (int i = 0; i < Game.ParentGate.ButtonCount; i++)
        {
            var at = new Vector2(-310 + 310 * (i % 3), i < 3 ? 30 : -215);
            var digit = Button(card, name + "Digit" + (i + 1), Art.Ui.Digit, Center, at, 220);
            gate.DigitButtons[i] = digit;
            // The disc's middle sits a little above the picture's, over its lip.
            gate.DigitLabels[i] = Label(digit.Transform, name + "Digit" + (i + 1) + "Label", "", 150, Center, new Vector2(0, 7), new Vector2(190, 190));
        }

        gate.Panel = panel;
        gate.Backdrop = dismiss;
        panel.SetActive(false);
        return gate;
    }

    /// <summary>
    /// A cross-promotion icon, 200 x 200, showing the catalogue's record <paramref name="indexOfAd"/>:
    /// its picture and its button stay off until that record is there. The builder gives it the
    /// scene's grown-ups' gate.
    /// </summary>
    public static TSIconAds PromoIcon(Transform parent, string name, Vector2 anchor, Vector2 position, int indexOfAd)
    {
        var image = Image(parent, name, Art.Ui.Panel, anchor, position, new Vector2(200, 200));
        image.PreserveAspect = true;
        image.Enabled = false;
        image.SceneObject.AddComponent<Button>().Enabled = false;
        var icon = image.SceneObject.AddComponent<TSIconAds>();
        icon.indexOfAd = indexOfAd;
        return icon;
    }

    /// <summary>
    /// The offer of a rewarded video as a hidden popup (the video picture, one line, Yes and No)
    /// with its hidden no-internet panel; the names are those the scene's tests and script tap.
    /// </summary>
    public static VideoAdOffer VideoOfferPopup(Transform ui, string name, string title, string text,
        string pictureName, string textName, string yesName, string noName)
    {
        var popup = Popup(ui, name, title, new Vector2(880, 900), out var card);
        Image(card, pictureName, Art.Ui.VideoAd, Center, new Vector2(0, 170), new Vector2(300, 300));
        Label(card, textName, text, 56, Center, new Vector2(0, -30), new Vector2(760, 130), onCard: true);
        var offer = popup.AddComponent<VideoAdOffer>();
        offer.VideoAdPopup = popup;
        offer.YesButton = Button(card, yesName, Art.Ui.Yes, Center, new Vector2(-190, -250), 250);
        offer.NoButton = Button(card, noName, Art.Ui.No, Center, new Vector2(190, -250), 250);
        popup.SetActive(false);

        var noInternet = Image(ui, "NoInternet", Art.Ui.Panel, Center, new Vector2(0, 40), new Vector2(520, 440));
        Image(noInternet.Transform, "NoInternetPicture", Art.Ui.NoInternet, Center, new Vector2(0, 10), new Vector2(360, 288));
        noInternet.SceneObject.SetActive(false);
        offer.NoInternet = noInternet.SceneObject;
        return offer;
    }

    /// <summary>
    /// A modal popup covering the screen: a dimmed backdrop that catches every press so nothing
    /// behind reacts, and a cream card with a ribbon title. Content goes on the returned card,
    /// laid out from its centre.
    /// </summary>
    public static SceneObject Popup(Transform parent, string name, string title, Vector2 cardSize, out Transform card)
    {
        var root = Group(parent, name);
        var backdrop = new SceneObject(name + "Backdrop", root.Transform);
        Stretch(backdrop);
        backdrop.AddComponent<Image>().Color = Dim;

        var cardImage = Image(root.Transform, name + "Card", Art.Ui.Panel, Center, new Vector2(0, -60), cardSize);
        card = cardImage.Transform;

        float top = cardSize.Y / 2f;
        Image(card, name + "Ribbon", Art.Ui.Ribbon, Center, new Vector2(0, top + 10), new Vector2(680, 170));
        // The ribbon's band sits a little above the picture's middle.
        Label(card, name + "Title", title, 76, Center, new Vector2(0, top + 22), new Vector2(560, 110));
        return root;
    }
}
