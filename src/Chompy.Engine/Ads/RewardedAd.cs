namespace Chompy.Engine;

/// <summary>
/// A full-screen video that grants a reward when it has played to the end. Closing it early
/// raises <see cref="Ad.Closed"/> without <see cref="UserEarnedReward"/>. Showing one that is not
/// loaded raises <see cref="FailedToShow"/>.
/// </summary>
public sealed class RewardedAd : Ad
{
    public RewardedAd(string adUnitId)
        : base(AdNetwork.Current, AdKind.Rewarded, adUnitId)
    {
    }

    public event EventHandler<AdError>? FailedToShow;

    public event EventHandler<Reward>? UserEarnedReward;

    public void Show() => Network.Show(this);

    internal override void Raise(AdEvent kind, object? argument)
    {
        switch (kind)
        {
            case AdEvent.FailedToShow: Fire(FailedToShow, this, (AdError)argument!); break;
            case AdEvent.UserEarnedReward: Fire(UserEarnedReward, this, (Reward)argument!); break;
            default: base.Raise(kind, argument); break;
        }
    }
}
