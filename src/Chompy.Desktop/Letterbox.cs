namespace Chompy.Desktop;

/// <summary>Where the portrait playfield sits in a window of any size: as large as fits at 9:16, centred, bars elsewhere.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int pw, ph;
        if ((long)w * AspectHeight > (long)h * AspectWidth)
        {
            ph = h;
            pw = Math.Max(1, (int)Math.Round(h * (double)AspectWidth / AspectHeight));
        }
        else
        {
            pw = w;
            ph = Math.Max(1, (int)Math.Round(w * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((w - pw) / 2, (h - ph) / 2, pw, ph);
    }

    /// <summary>A window point (pixels, y down) to playfield pixels with the origin at the bottom-left, y up.</summary>
    public System.Numerics.Vector2 ToPlayfield(int windowX, int windowY) => new(windowX - X, Height - (windowY - Y));
}
