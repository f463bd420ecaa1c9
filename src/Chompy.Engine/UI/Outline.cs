namespace Chompy.Engine;

/// <summary>
/// An outline around the <see cref="Text"/> on the same object, drawn by the host as the text in
/// the outline colour at eight offsets under the fill. Disable the component to drop the outline.
/// </summary>
public sealed class Outline : Component
{
    [Copied] private Color _color = Color.Black;
    [Copied] private float _width = 4f;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>How far the outline reaches beyond the letters, in reference units.</summary>
    public float Width
    {
        get => _width;
        set => _width = Math.Max(0f, value);
    }
}
