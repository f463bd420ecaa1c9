using System.Numerics;

namespace Chompy.Engine;

/// <summary>The primary pointer (left mouse button or first touch) as seen this frame.</summary>
public static class Pointer
{
    /// <summary>Pressed this frame.</summary>
    public static bool Down => Engine.Current.Input.PointerDown;

    /// <summary>Pressed now (including the frame it went down).</summary>
    public static bool Held => Engine.Current.Input.PointerHeld;

    /// <summary>Released this frame.</summary>
    public static bool Up => Engine.Current.Input.PointerUp;

    /// <summary>Playfield pixels, origin bottom-left, y up.</summary>
    public static Vector2 ScreenPosition => Engine.Current.Input.PointerPosition;
}
