using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// A picture the game can show: vector art from an SVG file under assets/art (rasterised by the
/// host at the window's pixel scale) or a bitmap (a downloaded picture). Its size is known
/// without drawing it: <see cref="PixelWidth"/> x <see cref="PixelHeight"/> at the reference
/// scale of <see cref="PixelsPerUnit"/> pixels per world unit.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, float pixelWidth, float pixelHeight, string? svgPath = null, PixelImage? image = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        SvgPath = svgPath;
        Image = image;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>Width in pixels at the reference scale.</summary>
    public float PixelWidth { get; }

    public float PixelHeight { get; }

    /// <summary>The SVG file (absolute path) behind vector art; null for bitmaps.</summary>
    public string? SvgPath { get; }

    /// <summary>The pixels of a bitmap sprite; null for vector art.</summary>
    public PixelImage? Image { get; }

    /// <summary>The point the sprite is placed by, 0..1 from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>A sprite made from a bitmap, its pixels taken one to one at the reference scale.</summary>
    public static Sprite FromImage(string name, PixelImage image, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(name, image.Width, image.Height, image: image, pixelsPerUnit: pixelsPerUnit);

    public override string ToString() => Name;
}
