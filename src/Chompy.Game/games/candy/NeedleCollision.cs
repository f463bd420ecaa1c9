using Chompy.Engine;

namespace Chompy.Game;

/// <summary>Tells the game whether the needle is touching one of the candy's edges: the last edge contact to begin or end decides.</summary>
public sealed class NeedleCollision : Component
{
    private _3CandyGame? game;

    private _3CandyGame? Game => game.IsAlive() ? game : game = Camera.Main?.GetComponent<_3CandyGame>();

    protected override void OnContactBegin(Collider2D other)
    {
        if (other.Tag == GameTags.Edge && Game is { } g) g.isOutSide = true;
    }

    protected override void OnContactEnd(Collider2D other)
    {
        if (other.Tag == GameTags.Edge && Game is { } g) g.isOutSide = false;
    }
}
