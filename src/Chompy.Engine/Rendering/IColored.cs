namespace Chompy.Engine;

/// <summary>Anything drawn with a tint colour (sprites, images, texts), so it can be faded and recoloured by tweens.</summary>
public interface IColored
{
    Color Color { get; set; }
}
