namespace Chompy.Engine;

/// <summary>
/// A full-screen ad between scenes, closed by the viewer with its close button. Showing one that
/// has not loaded does nothing (with a warning in the log), as there is nobody to tell.
/// </summary>
public sealed class InterstitialAd : Ad
{
    public InterstitialAd(string adUnitId)
        : base(AdNetwork.Current, AdKind.Interstitial, adUnitId)
    {
    }

    public void Show() => Network.Show(this);
}
