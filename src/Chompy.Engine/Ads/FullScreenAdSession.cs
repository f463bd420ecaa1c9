namespace Chompy.Engine;

/// <summary>
/// The interstitial or rewarded video on the screen, if any: the app paused behind it, its close
/// button (and the back key) after the delay, the reward at the end of the video, and its picture.
/// Guarded by the network's lock.
/// </summary>
internal sealed class FullScreenAdSession
{
    private static readonly AdError NotReady = new(AdNetwork.NotReadyMessage);
    private static readonly AdError AlreadyShowing = new(AdNetwork.AlreadyShowingMessage);
    private static readonly AdError DestroyedError = new(AdNetwork.DestroyedMessage);
    private static readonly Reward TestReward = new(AdNetwork.TestRewardType, AdNetwork.TestRewardAmount);

    private readonly Engine _engine;
    private readonly AdEventDelivery _events;
    private double _showStart;
    private bool _closePressed;
    private bool _backPressed;
    private bool _rewardGranted;
    private bool _inputWasAccepting;

    public FullScreenAdSession(Engine engine, AdEventDelivery events)
    {
        _engine = engine;
        _events = events;
    }

    public Ad? Showing { get; private set; }

    public bool CloseVisible { get; private set; }

    public int RewardSecondsLeft(double now) => Showing is RewardedAd ? AdNetwork.SecondsLeft(now - _showStart) : 0;

    /// <summary>Puts the ad up and pauses the app; false, with the refusal told, when it cannot show.</summary>
    public bool Show(Ad ad)
    {
        AdError? refusal = ad.Destroyed ? DestroyedError
            : !ad.LoadedFlag ? NotReady
            : Showing is not null ? AlreadyShowing
            : null;
        if (refusal is not null)
        {
            if (ad is RewardedAd) _events.Enqueue(ad, AdEvent.FailedToShow, refusal);
            else Log.Warning("Interstitial not shown: it is not loaded or another ad is showing");
            return false;
        }
        ad.LoadedFlag = false;
        ad.Showing = true;
        Showing = ad;
        _showStart = _engine.Clock.HostNow;
        CloseVisible = false;
        _closePressed = false;
        _backPressed = false;
        _rewardGranted = false;
        _inputWasAccepting = _engine.Input.Accepting;
        _engine.Input.Accepting = false;
        _engine.PauseApp(true);
        _events.Enqueue(ad, AdEvent.Opening, null);
        return true;
    }

    /// <summary>Takes the ad down and lets the app run again.</summary>
    public void End(bool raiseClosed)
    {
        var ad = Showing!;
        Showing = null;
        ad.Showing = false;
        CloseVisible = false;
        _closePressed = false;
        _backPressed = false;
        _engine.Input.Accepting = _inputWasAccepting;
        _engine.PauseApp(false);
        if (raiseClosed) _events.Enqueue(ad, AdEvent.Closed, null);
    }

    public void Step(InputState input, double now)
    {
        double elapsed = now - _showStart;
        if (Showing is RewardedAd && !_rewardGranted && elapsed + 1e-9 >= AdNetwork.RewardedVideoSeconds)
        {
            _rewardGranted = true;
            CloseVisible = true;
            _events.Enqueue(Showing, AdEvent.UserEarnedReward, TestReward);
        }
        if (!CloseVisible && elapsed + 1e-9 >= AdNetwork.CloseButtonDelaySeconds) CloseVisible = true;
        if (!CloseVisible)
        {
            _closePressed = false;
            _backPressed = false;
            return;
        }

        // A click is a release over the button that was pressed; both may land in one frame.
        int height = _engine.Screen.Height;
        bool over = AdNetwork.Contains(AdNetwork.CloseRect(_engine.Screen.Width, height), AdNetwork.ToDraw(input.RawPointerPosition, height));
        if (input.RawPointerDown) _closePressed = over;
        // The back key works as the button does, once the button shows: pressed, then let go.
        if (input.RawBackDown) _backPressed = true;
        bool click = false;
        if (input.RawPointerUp)
        {
            click = _closePressed && over;
            _closePressed = false;
        }
        if (input.RawBackReleased)
        {
            click |= _backPressed;
            _backPressed = false;
        }
        if (click) End(raiseClosed: true);
    }

    public void Draw(DrawList list, int width, int height, double now)
    {
        if (Showing is null) return;
        double elapsed = now - _showStart;
        if (Showing is RewardedAd) AdPainter.RewardedVideo(list, Showing, width, height, elapsed, AdNetwork.SecondsLeft(elapsed));
        else AdPainter.Interstitial(list, Showing, width, height);
        if (CloseVisible) AdPainter.CloseButton(list, AdNetwork.CloseRect(width, height));
    }
}
