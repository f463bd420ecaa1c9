namespace Chompy.Engine;

/// <summary>The three kinds of ad the network serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
