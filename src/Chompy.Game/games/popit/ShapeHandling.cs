namespace Chompy.Game;

/// <summary>One pop-it shape: the component on its root object (activating the root shows it) and every one of its bubbles.</summary>
public sealed class ShapeHandling
{
    public FlipImage FC = null!;
    public PopStateHandler[] AllBubbles = [];
}
