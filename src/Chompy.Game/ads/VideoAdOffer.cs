using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The popup that offers a rewarded video: Yes asks the ad service for one, No declines, and a
/// small no-internet panel shows for a second when there is no connection or no video. The game
/// that owns the popup supplies what a reward, a failure and a refusal do.
/// </summary>
public sealed class VideoAdOffer : Component
{
    public SceneObject VideoAdPopup = null!;
    public Button YesButton = null!;
    public Button NoButton = null!;
    public SceneObject NoInternet = null!;

    /// <summary>Hide the offer when no video could be shown (the Trading game), or keep it behind the panel (the Candy game).</summary>
    public bool HideOfferOnFail;

    /// <summary>The reward was earned. The offer hides itself afterwards.</summary>
    public Action? Rewarded;

    /// <summary>No video could be shown (after the no-internet panel has been put up).</summary>
    public Action? Failed;

    /// <summary>The child said No. The offer hides itself first.</summary>
    public Action? Declined;

    /// <summary>While set, the offer neither opens nor asks for a video (the owner's game is ending).</summary>
    public bool Refusing;

    protected override void Start()
    {
        YesButton.OnClick.AddListener(YesPressed);
        NoButton.OnClick.AddListener(NoPressed);
    }

    public void Open()
    {
        if (!Refusing) VideoAdPopup.SetActive(true);
    }

    public void Close() => VideoAdPopup.SetActive(false);

    public bool IsOpen => VideoAdPopup.ActiveSelf;

    public void YesPressed()
    {
        if (Refusing) return;
        SoundManager.Click();
        var ads = MobAdsNetwork.instance;
        if (Reachability.IsReachable && ads.IsAlive()) ads.ShowRewardedAd(Success, Fail);
        else ShowNoInternet();
    }

    public void NoPressed()
    {
        SoundManager.Click();
        Close();
        Declined?.Invoke();
    }

    private void Success()
    {
        Rewarded?.Invoke();
        Close();
    }

    private void Fail()
    {
        if (HideOfferOnFail) Close();
        ShowNoInternet();
        Failed?.Invoke();
    }

    private void ShowNoInternet()
    {
        // More presses while the panel shows must not keep it up: it goes 1 s after it appeared.
        if (NoInternet.ActiveSelf && IsCallPending(nameof(CloseNoInternet))) return;
        NoInternet.SetActive(true);
        CancelCallLater(nameof(CloseNoInternet));
        CallLater(nameof(CloseNoInternet), 1f);
    }

    public void CloseNoInternet() => NoInternet.SetActive(false);
}
