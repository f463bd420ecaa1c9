namespace Chompy.Engine;

/// <summary>The size of the playfield in real pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
