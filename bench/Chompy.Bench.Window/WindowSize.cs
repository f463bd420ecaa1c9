using Microsoft.Xna.Framework;

namespace Chompy.Bench.Window;

/// <summary>
/// Changes the game window's size through its graphics device manager: the window and its back
/// buffer take the new size, and the game sees it in its next frame as it would after a person
/// dragged the window's corner.
/// </summary>
public static class WindowSize
{
    /// <summary>The game whose window is resized; set by the host once it exists.</summary>
    public static Microsoft.Xna.Framework.Game? Game { get; set; }

    public static void Set(int width, int height)
    {
        if (Game?.Services.GetService(typeof(IGraphicsDeviceManager)) is not GraphicsDeviceManager graphics) return;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }
}
