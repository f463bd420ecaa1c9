using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Something drawn in the world: sprites, lines, particles. While enabled on an active object it
/// is drawn every frame, sorted by sorting layer, then order in layer, then creation.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The sorting layer's name (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayer = SortingLayers.Default;

    /// <summary>Higher draws in front within the same layer.</summary>
    public int OrderInLayer;

    internal int SortLayerIndex;

    internal long SortCreation => CreationOrder;

    protected internal override void OnEnable() => WorldRenderer.For(SceneObject.Engine).Add(this);

    protected internal override void OnDisable() => WorldRenderer.For(SceneObject.Engine).Remove(this);

    /// <summary>Whether anything of this renderer may fall inside the visible world rectangle.</summary>
    internal virtual bool MayBeVisible(in Bounds2D view) => true;

    /// <summary>Adds this renderer's drawing; <paramref name="toPixels"/> maps world units to playfield pixels (y down).</summary>
    internal abstract void DrawInto(DrawList list, in Matrix3x2 toPixels);
}
