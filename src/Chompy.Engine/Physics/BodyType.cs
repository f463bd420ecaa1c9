namespace Chompy.Engine;

/// <summary>How a <see cref="Body2D"/> takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Moved by velocity, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity (or by game code); pushes dynamic bodies and is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves by itself; game code may still place it.</summary>
    Static,
}
