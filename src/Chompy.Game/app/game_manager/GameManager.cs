using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The state that outlives scene changes for the whole run: the modal flag, the hand-over
/// between mini-games and the main menu's cross-promotion icon. Nothing here is saved.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    public bool Tapped;
    public bool ForUI;
    public bool Timer;
    public bool Tutorial;
    public int YesNoType;
    public int SelectedLevel;
    public int CurrentSortingOrder;
    public bool GameComplete;
    public bool GameOver;
    public bool GivingReward;
    public int counterForSceneChange = GameScenes.YesNo;

    /// <summary>The game the Yes/No rotation leads to next (2, 3, 4, 2, ...), without moving it on.</summary>
    public int NextGameScene => counterForSceneChange + 1 >= 5 ? GameScenes.Candy : counterForSceneChange + 1;
    public SceneObject? AdButton;
    public bool NeedleTapped;
    public SceneObject? IconButton;

    private GameManager() { }

    /// <summary>The one shared object, made on first use.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Shows or hides the menu's icon; a reference that died with its scene is left alone.</summary>
    public void SetIconVisible(bool visible)
    {
        // No cross-promotion in kiosk mode: it leads out of the game.
        if (IconButton.IsAlive()) IconButton.SetActive(visible && !Device.Kiosk);
    }

    /// <summary>Forgets the shared state, as a new run of the application would. Used when a host restarts the game in-process.</summary>
    internal static void ResetForNewRun() => instance = null;
}
