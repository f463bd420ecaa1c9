namespace Chompy.Engine;

/// <summary>The back key (Escape on the desktop).</summary>
public static class Keys
{
    public static bool BackDown => Engine.Current.Input.BackDown;

    /// <summary>The back key was let go this frame.</summary>
    public static bool BackReleased => Engine.Current.Input.BackReleased;
}
