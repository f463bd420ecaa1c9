namespace Chompy.Engine;

/// <summary>Axes of a dynamic <see cref="Body2D"/> that the simulation must leave alone.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,

    /// <summary>The body stays where it is, even when hit; its contacts still begin and end.</summary>
    FreezeAll = 7,
}
