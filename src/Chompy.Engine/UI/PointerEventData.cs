using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// What the pointer is doing, handed to drag and press handlers. Positions are playfield pixels,
/// origin bottom-left, y up. The same object is reused for every event, so read it during the call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>A drag has begun and not yet ended.</summary>
    public bool Dragging { get; internal set; }
}
