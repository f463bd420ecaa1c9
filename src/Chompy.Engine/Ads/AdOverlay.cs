namespace Chompy.Engine;

/// <summary>Which full-screen ad, if any, covers the game.</summary>
public enum AdOverlay
{
    None,
    Interstitial,
    RewardedVideo,
}
