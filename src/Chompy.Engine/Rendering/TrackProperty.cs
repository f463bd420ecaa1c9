namespace Chompy.Engine;

/// <summary>What an <see cref="AnimationTrack"/> drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>The local position (x, y, z).</summary>
    Position,

    /// <summary>The local rotation, degrees counter-clockwise (x of the value).</summary>
    Rotation,

    /// <summary>The local scale (x, y, z).</summary>
    Scale,

    /// <summary>The tint of the object's sprite renderer (or any coloured component).</summary>
    Color,

    /// <summary>The picture of the object's sprite renderer; steps from key to key.</summary>
    Sprite,

    /// <summary>Whether the object is active; steps from key to key.</summary>
    Active,
}
