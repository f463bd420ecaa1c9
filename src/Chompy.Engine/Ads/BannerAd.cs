namespace Chompy.Engine;

/// <summary>
/// A banner strip. Once loaded it shows unless <see cref="Hide"/> was called; <see cref="Show"/>
/// and <see cref="Hide"/> may be called at any time, before or after the load. A tap on the test
/// banner stands for a click: it opens nothing, so <see cref="Ad.Opening"/> and
/// <see cref="Ad.Closed"/> follow each other at once.
/// </summary>
public sealed class BannerAd : Ad
{
    public BannerAd(string adUnitId, AdSize size, AdPosition position)
        : base(AdNetwork.Current, AdKind.Banner, adUnitId)
    {
        Size = size ?? AdSize.SmartBanner;
        Position = position;
        Network.AddBanner(this);
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    // Guarded by the network's lock.
    internal bool Hidden;

    /// <summary>Loaded, not hidden and not destroyed: the strip is on the screen.</summary>
    public bool IsVisible
    {
        get { lock (Network.Gate) return LoadedFlag && !Hidden && !Destroyed; }
    }

    public void Show() => Network.SetBannerHidden(this, false);

    public void Hide() => Network.SetBannerHidden(this, true);
}
