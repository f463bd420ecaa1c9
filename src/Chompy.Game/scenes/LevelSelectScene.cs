using System.Globalization;
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The level-selection screen: pages of six level cards in a horizontal pager, the page
/// indicators and arrows under them, one of Chompy's friends below for each page, the home button
/// top left beside the title, both below the banner's reach, and the popup that offers a video to open a locked level, with its no-internet panel.
/// </summary>
public static class LevelSelectScene
{
    /// <summary>One page: the whole width of the screen, the height of three rows of cards.</summary>
    public static readonly Vector2 PageSize = new(1080, 1120);

    /// <summary>Low enough that the top row of cards clears the home button under the banner.</summary>
    public static readonly Vector2 PagerPosition = new(0, 93);

    public const float HomeSize = 190f;

    /// <summary>The cards are drawn at this share of their 320-unit pictures, so three rows and their stars fit between the top row and the arrows.</summary>
    private const float CardScale = 0.9f;

    private static readonly Vector2[] CardPlaces =
    [
        new(-250, 360), new(250, 360), new(-250, 0), new(250, 0), new(-250, -360), new(250, -360),
    ];

    /// <summary>The row of page dots and arrows under the cards, above the friend's head.</summary>
    private const float ArrowsY = -600f;

    public static void Build()
    {
        SceneKit.MainCamera();
        SceneKit.Background(Art.Backgrounds.Menu);
        SceneKit.SoundService();

        var canvas = SceneKit.Canvas();
        var ui = canvas.Transform;
        var menu = new SceneObject("LevelMenu").AddComponent<LevelMenu>();
        float topRow = SceneKit.BelowBanner(HomeSize);
        menu.HomeBtn = SceneKit.Button(ui, "HomeButton", Art.Ui.Home, SceneKit.TopLeft, new Vector2(130, topRow), HomeSize);
        SceneKit.Label(ui, "Title", "Levels", 130, SceneKit.Top, new Vector2(0, topRow), new Vector2(600, 170));

        var popup = BuildUnlockPopup(ui, out var noInternet);

        var pager = new SceneObject("LevelPager", ui);
        SceneKit.Place(pager, SceneKit.Center, PagerPosition, PageSize);
        var scroll = pager.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The pager glides to a page itself; the view's own glide would only pull against it.
        scroll.Inertia = false;
        var content = new SceneObject("LevelPages", pager.Transform);
        scroll.Content = SceneKit.Place(content, SceneKit.Center, Vector2.Zero, PageSize);

        int pages = (LevelProgress.LevelCount + LevelProgress.LevelsPerPage - 1) / LevelProgress.LevelsPerPage;
        var yellowStar = Art.Sprite(Art.Levels.StarGold);
        for (int p = 0; p < pages; p++)
        {
            var page = new SceneObject("Page" + (p + 1).ToString(CultureInfo.InvariantCulture), content.Transform);
            SceneKit.Place(page, SceneKit.Center, Vector2.Zero, PageSize);
            for (int i = 0; i < LevelProgress.LevelsPerPage; i++)
            {
                int level = p * LevelProgress.LevelsPerPage + i + 1;
                if (level > LevelProgress.LevelCount) break;
                BuildLevel(page.Transform, level, CardPlaces[i], yellowStar, popup);
            }
        }

        var snap = pager.AddComponent<ScrollSnapRect>();
        snap.startingPage = 0;
        snap.unselectedPage = Art.Sprite(Art.Levels.Dot);
        snap.selectedPage = Art.Sprite(Art.Levels.DotCurrent);
        var dots = SceneKit.Group(ui, "PageDots");
        SceneKit.Place(dots, SceneKit.Center, new Vector2(0, ArrowsY), new Vector2(400, 80));
        for (int p = 0; p < pages; p++)
            SceneKit.Image(dots.Transform, "PageDot" + (p + 1).ToString(CultureInfo.InvariantCulture), Art.Levels.Dot,
                SceneKit.Center, new Vector2((p - (pages - 1) / 2f) * 110, 0), new Vector2(44, 44));
        snap.pageSelectionIcons = dots.Transform;
        snap.prevButton = SceneKit.Button(ui, "PrevButton", Art.Levels.Prev, SceneKit.Center, new Vector2(-390, ArrowsY), 190).SceneObject;
        snap.nextButton = SceneKit.Button(ui, "NextButton", Art.Levels.Next, SceneKit.Center, new Vector2(390, ArrowsY), 190).SceneObject;

        snap.BGCharacter = new SpriteRenderer[pages];
        for (int p = 0; p < pages; p++)
        {
            var friend = new SceneObject("Friend" + (p + 1).ToString(CultureInfo.InvariantCulture)).AddComponent<SpriteRenderer>();
            friend.Sprite = Art.Sprite(Art.Levels.Friends[p % Art.Levels.Friends.Length]);
            friend.Transform.Position = new Vector3(0, -7.55f, 0);
            friend.Color = new Color(1f, 1f, 1f, p == 0 ? 1f : 0f);
            snap.BGCharacter[p] = friend;
        }

        // Over the pages and the arrows.
        popup.Transform.SetAsLastSibling();
        noInternet.Transform.SetAsLastSibling();
        PrepareNextScenes.Place(names: [GameScenes.LoadingName], indices: [GameScenes.MainMenu]);
    }

    /// <summary>A level card: its three star places first, then its candy and number; the lock lies over it.</summary>
    private static void BuildLevel(Transform page, int level, Vector2 at, Sprite yellowStar, SceneObject popup)
    {
        string name = "Level" + level.ToString(CultureInfo.InvariantCulture);
        int design = LevelProgress.Design(level, CandyScene.Designs.Length);
        var slot = new SceneObject(name + "Slot", page);
        SceneKit.Place(slot, SceneKit.Center, at, new Vector2(320, 320));
        slot.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);

        var card = SceneKit.Image(slot.Transform, name, Art.Levels.Card, SceneKit.Center, Vector2.Zero, new Vector2(320, 320));
        var button = card.SceneObject.AddComponent<Button>();
        // The locked look is the level's own grey; the button must not dim it further.
        button.DisabledTint = Color.White;
        for (int s = 0; s < 3; s++)
            SceneKit.Image(card.Transform, name + "Star" + (s + 1).ToString(CultureInfo.InvariantCulture), Art.Levels.StarEmpty,
                SceneKit.Center, new Vector2(-95 + 95 * s, s == 1 ? -212 : -200), new Vector2(90, 90));
        var candy = SceneKit.Image(card.Transform, name + "Candy", CandyScene.Designs[design].Picture, SceneKit.Center, new Vector2(0, 66), new Vector2(160, 150));
        candy.PreserveAspect = true;
        SceneKit.Label(card.Transform, name + "Number", level.ToString(CultureInfo.InvariantCulture), 140, SceneKit.Center,
            new Vector2(0, -70), new Vector2(300, 170));

        var levelButton = card.SceneObject.AddComponent<UnlockingLevel>();
        levelButton.Level = level;
        levelButton.NumberOfLevel = level;
        levelButton.NumberOfShape = design;
        levelButton.YellowStar = yellowStar;

        var lockImage = SceneKit.Image(slot.Transform, name + "Lock", Art.Levels.Lock, SceneKit.Center, Vector2.Zero, new Vector2(320, 320));
        var lockable = card.SceneObject.AddComponent<ForLocking>();
        lockable.unlockingString = PrefKeys.Level(level);
        lockable.VideoAdButton = lockImage.SceneObject.AddComponent<Button>();
        lockable.VideoPopup = popup;
    }

    /// <summary>
    /// The panel is returned beside the popup because `Build` has to raise the two separately.
    /// `ForLockingPopup` sits on the popup object itself and reaches the buttons and panel through
    /// `Offer`.
    /// </summary>
    private static SceneObject BuildUnlockPopup(Transform ui, out SceneObject noInternetPanel)
    {
        var offer = SceneKit.VideoOfferPopup(ui, "UnlockPopup", "Open it?", "Watch a video to open this level?",
            "UnlockPicture", "UnlockText", "UnlockYesButton", "UnlockNoButton");
        var popup = offer.VideoAdPopup;
        popup.AddComponent<ForLockingPopup>().Offer = offer;
        noInternetPanel = offer.NoInternet;
        return popup;
    }
}
