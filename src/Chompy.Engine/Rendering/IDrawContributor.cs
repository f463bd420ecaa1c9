namespace Chompy.Engine;

/// <summary>
/// Something that adds to the frame's <see cref="DrawList"/>: the world renderers, the UI
/// canvases, the ad overlays. Contributors are engine systems; they draw in ascending
/// <see cref="DrawOrder"/> (world 0, UI 100, ads 200), each in its own internal order.
/// </summary>
public interface IDrawContributor
{
    int DrawOrder { get; }

    void Draw(Engine engine, DrawList list);
}
