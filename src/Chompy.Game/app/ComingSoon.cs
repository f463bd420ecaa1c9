using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Holds the place of a mini-game that is not built yet: Chompy cheers for a moment and, after
/// <see cref="Seconds"/> of game time, the child is taken back to the Yes/No game through the
/// loading screen with a sticker to collect, as a finished game would leave one.
/// </summary>
public sealed class ComingSoon : Component
{
    public CharacterHandler? Character;
    public float Seconds = 3f;
    public bool GiveReward = true;

    protected override void Start()
    {
        if (Character is not null) Character.currentState = ExpressionType.Happy;
        CallLater(nameof(BackToYesNo), Seconds);
    }

    public void BackToYesNo()
    {
        if (GiveReward) GameManager.Instance.GivingReward = true;
        Tweens.KillAll();
        Loading.LoadingScene(GameScenes.YesNo);
    }
}
