using System.Numerics;

namespace Chompy.Engine;

/// <summary>Draws a <see cref="Sprite"/> at its object's place, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? Sprite;

    /// <summary>Mirrors the picture about its pivot.</summary>
    public bool FlipX;

    public bool FlipY;

    [Copied] private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The sprite's size in world units before the object's scale (zero without a sprite).</summary>
    public Vector2 Size => Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The world-space box around the drawn picture, through the object's position, rotation and scale.</summary>
    public Bounds2D Bounds
    {
        get
        {
            var m = SpriteToWorld(out bool ok);
            if (!ok)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            var s = Sprite!;
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(new Vector2(s.PixelWidth, 0), m);
            var c = Vector2.Transform(new Vector2(s.PixelWidth, s.PixelHeight), m);
            var d = Vector2.Transform(new Vector2(0, s.PixelHeight), m);
            return new Bounds2D(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>From the sprite's own pixels (top-left origin, y down) to world units.</summary>
    private Matrix3x2 SpriteToWorld(out bool ok)
    {
        var s = Sprite;
        ok = s is not null && s.PixelsPerUnit > 0;
        if (!ok) return Matrix3x2.Identity;
        float k = 1f / s!.PixelsPerUnit;
        float fx = FlipX ? -1f : 1f, fy = FlipY ? -1f : 1f;
        var local = new Matrix3x2(
            fx * k, 0,
            0, -fy * k,
            -s.Pivot.X * s.PixelWidth * k * fx, (1f - s.Pivot.Y) * s.PixelHeight * k * fy);
        return local * Transform.LocalToWorld2D;
    }

    internal override bool MayBeVisible(in Bounds2D view) => Sprite is not null && _color.A > 0 && Bounds.Intersects(view);

    internal override void DrawInto(DrawList list, in Matrix3x2 toPixels)
    {
        var m = SpriteToWorld(out bool ok);
        if (!ok || _color.A <= 0) return;
        list.AddSprite(Sprite!, m * toPixels, _color);
    }
}
