using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Answers the window's close requests in kiosk mode, in whatever scene the child is: the
/// grown-ups' gate first, then "Leave the game?"; only its Yes quits. Outside kiosk mode the
/// window closes by itself and this never hears of it. Kept across scenes; a copy placed by a
/// later menu removes itself.
/// </summary>
public sealed class KioskGuard : Component
{
    private static KioskGuard? instance;

    public ParentGate Gate = null!;
    public SceneObject ExitPopup = null!;
    public Button YesButton = null!;
    public Button NoButton = null!;

    private Action _showExit = null!;
    private bool _forUIBefore;

    public static KioskGuard? Instance => instance;

    public bool IsAsking => Gate.IsOpen || ExitPopup.ActiveSelf;

    protected override void Awake()
    {
        if (!SceneSingleton.KeepFirstAlive(ref instance, this)) return;
        _showExit = ShowExit;
        YesButton.OnClick.AddListener(YesPress);
        NoButton.OnClick.AddListener(NoPress);
        ExitPopup.SetActive(false);
    }

    protected override void Update()
    {
        if (!Device.TakeCloseRequest() || IsAsking) return;
        Gate.Ask(_showExit);
    }

    private void ShowExit()
    {
        SoundManager.Click();
        var gm = GameManager.Instance;
        _forUIBefore = gm.ForUI;
        gm.ForUI = true;
        ExitPopup.SetActive(true);
    }

    public void YesPress()
    {
        SoundManager.Click();
        App.Quit();
    }

    public void NoPress()
    {
        SoundManager.Click();
        ExitPopup.SetActive(false);
        GameManager.Instance.ForUI = _forUIBefore;
    }

    internal static void ResetForNewRun() => instance = null;
}
