using Chompy.Engine;

namespace Chompy.Game;

/// <summary>Marks the root object of a pop-it shape, the tray its bubbles sit on; the game reaches the shape through it.</summary>
public sealed class FlipImage : Component
{
    private SpriteRenderer? rend;

    /// <summary>The tray's picture, once the scene has started.</summary>
    public SpriteRenderer? Renderer => rend;

    protected override void Start() => rend = GetComponent<SpriteRenderer>();
}
