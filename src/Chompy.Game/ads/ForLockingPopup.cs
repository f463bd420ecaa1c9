using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The video offer of the lockable items: a reward unlocks the item kept in
/// <see cref="GameManager.AdButton"/>; either way the popup closes and input is given back.
/// </summary>
public sealed class ForLockingPopup : Component
{
    public VideoAdOffer Offer = null!;

    protected override void Start()
    {
        Offer.Rewarded = Unlock;
        Offer.Declined = Release;
    }

    private void Unlock()
    {
        var item = GameManager.Instance.AdButton;
        if (item.IsAlive()) item.GetComponent<ForLocking>()?.successAction();
        Release();
    }

    private static void Release() => GameManager.Instance.ForUI = false;
}
