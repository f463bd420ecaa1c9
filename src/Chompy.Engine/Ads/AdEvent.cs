namespace Chompy.Engine;

/// <summary>The events an ad raises, as queued for the delivery thread.</summary>
internal enum AdEvent
{
    Loaded,
    FailedToLoad,
    Opening,
    Closed,
    FailedToShow,
    UserEarnedReward,
}
