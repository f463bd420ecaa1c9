namespace Chompy.Engine;

/// <summary>A picture in memory: premultiplied RGBA, 4 bytes per pixel, rows top to bottom.</summary>
public sealed class PixelImage
{
    /// <summary>
    /// Whether pictures read or drawn for the art go on the pinned heap: they stay for the whole
    /// run, and there the collector never copies them. On the ordinary heap the smaller ones
    /// were moved from one generation to the next by the collections of the first minute of
    /// play, and a full compacting collection with all the art on the heap stopped the game for
    /// 35 to 50 ms in one frame.
    /// </summary>
    internal const bool Pinned = true;

    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}
