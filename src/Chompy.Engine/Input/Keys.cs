namespace Chompy.Engine;

/// <summary>The back key (Escape on the desktop) and the left and right arrow keys.</summary>
public static class Keys
{
    public static bool BackDown => Engine.Current.Input.BackDown;

    /// <summary>The back key was let go this frame.</summary>
    public static bool BackReleased => Engine.Current.Input.BackReleased;

    /// <summary>The left arrow key went down this frame.</summary>
    public static bool LeftDown => Engine.Current.Input.LeftDown;

    /// <summary>The right arrow key went down this frame.</summary>
    public static bool RightDown => Engine.Current.Input.RightDown;
}
