namespace Chompy.Engine;

/// <summary>
/// The largest size a downloaded picture is kept at: the size it is shown at. A picture larger
/// than that in either direction is scaled down, keeping its shape; zero leaves it as it is.
/// </summary>
public readonly record struct PictureFit(int Width, int Height)
{
    /// <summary>The size a picture of <paramref name="width"/> x <paramref name="height"/> is kept at.</summary>
    public (int Width, int Height) Fitted(int width, int height)
    {
        if (Width <= 0 || Height <= 0 || (width <= Width && height <= Height)) return (width, height);
        double scale = Math.Min((double)Width / width, (double)Height / height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, Width), Math.Clamp((int)Math.Round(height * scale), 1, Height));
    }
}
