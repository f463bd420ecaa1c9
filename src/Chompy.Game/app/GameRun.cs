namespace Chompy.Game;

/// <summary>
/// The class-level state that lives for one run of the application. A fresh process starts with
/// it empty; a host that runs the game again in the same process (the tests) calls <see cref="Reset"/>,
/// which puts every static field of the game back as a new process would have it. A test finds
/// those fields by reflection, so a new one fails it until it is cleared here.
/// </summary>
public static class GameRun
{
    public static void Reset()
    {
        GameManager.ResetForNewRun();
        CameraPropertiesCheck.ResetForNewRun();
        MobAdsNetwork.ResetForNewRun();
        RewardedVideo.ResetForNewRun();
        SoundManager.ResetForNewRun();
        BgSoundController.ResetForNewRun();
        Loading.ResetForNewRun();
        _1MainMenu.ResetForNewRun();
        ParentGate.ResetForNewRun();
        PlayClock.ResetForNewRun();
        KioskGuard.ResetForNewRun();
        CharacterAnimations.ResetForNewRun();
        ServerIconAD.ResetForNewRun();
        foreach (var game in GameScenes.Games) game.ResetForNewRun?.Invoke();
    }
}
