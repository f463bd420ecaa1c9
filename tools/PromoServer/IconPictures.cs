/*
 * Loads each listed app's SVG file and renders it to PNG, keeping both as bytes under the icon
 * name without extension. All the work happens in the constructor, so a missing or unreadable file
 * stops the server at startup rather than during a request. Afterwards the dictionaries are only
 * read, and an unknown name gives null.
 */
using SkiaSharp;
using Svg.Skia;

namespace Chompy.PromoServer;

/// <summary>The sister games' icons, drawn once at start from their SVG files into PNG bytes.</summary>
public sealed class IconPictures
{
    private readonly Dictionary<string, byte[]> _png = new();
    private readonly Dictionary<string, byte[]> _svg = new();

    public IconPictures(string folder)
    {
        foreach (var game in SisterGame.All)
        {
            string path = Path.Combine(folder, game.Icon + ".svg");
            _svg[game.Icon] = File.ReadAllBytes(path);
            _png[game.Icon] = Rasterize(path);
        }
    }

    public byte[]? Png(string icon) => _png.GetValueOrDefault(icon);

    public byte[]? Svg(string icon) => _svg.GetValueOrDefault(icon);

    private static byte[] Rasterize(string path)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException($"Not an SVG picture: {path}");
        // Rounding up keeps a fractional edge inside the bitmap: a width of 63.2 becomes 64.
        int width = (int)Math.Ceiling(picture.CullRect.Width), height = (int)Math.Ceiling(picture.CullRect.Height);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        // PNG is lossless, so the 100 does not affect the picture's quality.
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
