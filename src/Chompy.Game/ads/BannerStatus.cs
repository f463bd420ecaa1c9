namespace Chompy.Game;

/// <summary>The banner state a caller last asked for.</summary>
public enum BannerStatus
{
    Show = 0,
    Hide = 1,
}
