namespace Chompy.Engine;

/// <summary>
/// The size of a banner. Sizes are given for the 540 by 960 reference playfield and scale with
/// the playfield's height; a width of 0 means the full width of the screen.
/// </summary>
public sealed class AdSize
{
    private AdSize(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The full width of the screen, 50 reference pixels tall.</summary>
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 50);

    /// <summary>A fixed 320 by 50 strip, centred.</summary>
    public static readonly AdSize Banner = new("Banner", 320, 50);

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Name;
}
