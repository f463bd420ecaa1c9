namespace Chompy.Engine;

/// <summary>How a looping tween plays its later rounds.</summary>
public enum LoopMode
{
    /// <summary>Every round runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Rounds alternate forward and back.</summary>
    Yoyo,
}
