using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A level button: open or locked, and up to three stars, all read from the stored "level" N and
/// "level" N "stars". An open button takes the child to the Candy game through the loading
/// screen. Its first three children are the star places; the others are pictures and numbers.
/// </summary>
public sealed class UnlockingLevel : Component
{
    private static readonly Color OpenImage = new(1f, 1f, 1f, 1f);
    private static readonly Color OpenText = new(0f, 0f, 1f, 1f);
    private static readonly Color LockedGrey = new(0.5f, 0.5f, 0.5f, 1f);

    private Button myButton = null!;
    public int Level;
    public int NumberOfLevel;
    public int NumberOfShape;
    public Sprite? YellowStar;

    // The look last applied, so that an unlock by video shows at once.
    private bool _shownOpen;

    /// <summary>The look shows the level open.</summary>
    public bool ShownOpen => _shownOpen;

    protected override void Start()
    {
        myButton = GetComponent<Button>()!;
        if (Prefs.GetInt(PrefKeys.Level(Level)) == 1)
        {
            myButton.Interactable = true;
            ShowOpen();
        }
        else
        {
            myButton.Interactable = false;
            ShowLocked();
        }
        myButton.OnClick.AddListener(SelectLevel);
    }

    protected override void LateUpdate()
    {
        // A rewarded video opens the level (its ForLocking makes the button usable).
        if (!_shownOpen && myButton.Interactable && Prefs.GetInt(PrefKeys.Level(Level)) == 1) ShowOpen();
    }

    public void SelectLevel()
    {
        GameManager.Instance.SelectedLevel = NumberOfLevel;
        var sound = SoundManager.instance;
        if (sound.IsAlive()) sound.effectSource.PlayOneShot(sound.buttonClick);
        Loading.LoadingScene(GameScenes.Candy);
    }

    private void ShowOpen()
    {
        _shownOpen = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var image = child.GetComponent<Image>();
            if (image is not null) image.Color = OpenImage;
            var text = child.GetComponent<Text>();
            if (text is not null)
            {
                text.Color = OpenText;
                var outline = child.GetComponent<Outline>();
                if (outline is not null) outline.Enabled = true;
            }
        }

        int stars = Prefs.GetInt(PrefKeys.LevelStars(Level));
        if (stars is < 1 or > 3) return;
        for (int i = 0; i < stars && i < Transform.ChildCount; i++)
        {
            var image = Transform.GetChild(i).SceneObject.GetComponent<Image>();
            if (image is not null) image.Sprite = YellowStar;
        }
    }

    private void ShowLocked()
    {
        _shownOpen = false;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            var image = child.GetComponent<Image>();
            if (image is not null) image.Color = LockedGrey;
            var text = child.GetComponent<Text>();
            if (text is not null)
            {
                text.Color = LockedGrey;
                var outline = child.GetComponent<Outline>();
                if (outline is not null) outline.Enabled = false;
            }
        }
    }
}
