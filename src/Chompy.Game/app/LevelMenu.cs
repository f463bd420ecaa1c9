using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The level-selection screen's own steps: the first level is open from the start, and the home
/// button or the back key return to the main menu.
/// </summary>
public sealed class LevelMenu : Component
{
    public Button HomeBtn = null!;

    protected override void Awake()
    {
        // Written once, before the level buttons read it; a later value is never overwritten.
        if (!Prefs.HasKey(PrefKeys.Level(1))) Prefs.SetInt(PrefKeys.Level(1), 1);
    }

    protected override void Start() => HomeBtn.OnClick.AddListener(GoHome);

    protected override void Update()
    {
        if (Keys.BackReleased) GoHome();
    }

    public void GoHome()
    {
        var gm = GameManager.Instance;
        if (gm.ForUI) return;
        gm.ForUI = true;
        SoundManager.Click();
        Tweens.KillAll();
        Scenes.Load(GameScenes.MainMenu);
    }
}
