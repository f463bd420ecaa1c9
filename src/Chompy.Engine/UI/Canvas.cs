using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The root of a screen-space UI drawn over the world. Its children are laid out in reference
/// units: the canvas is <see cref="ReferenceResolution"/> tall (1920) and as wide as the
/// playfield's aspect allows (1080 on the portrait playfield), scaled to the playfield by
/// <see cref="Scale"/>. Canvases draw in <see cref="SortOrder"/>, later ones on top; the canvas
/// object's own transform is ignored.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    [Copied] private Vector2 _referenceResolution = new(1080, 1920);

    /// <summary>The canvas size the layout is written for; the height decides the scale.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(Math.Max(1f, value.X), Math.Max(1f, value.Y));
    }

    /// <summary>Higher draws later, on top, and is hit first; equal orders go by creation.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            SceneObject.Engine.GetSystem<UiSystem>()?.CanvasOrderChanged();
        }
    }

    /// <summary>Playfield pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            int h = SceneObject.Engine.Screen.Height;
            return h <= 0 ? 1f : h / _referenceResolution.Y;
        }
    }

    /// <summary>The canvas's size in reference units: the reference height, and the width that fills the playfield.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = SceneObject.Engine.Screen;
            return new Vector2(screen.Height <= 0 ? _referenceResolution.X : screen.Width / Scale, _referenceResolution.Y);
        }
    }

    private RectTransform? _rect;

    /// <summary>The canvas's own rectangle, added with the canvas if missing.</summary>
    public RectTransform RectTransform => _rect.IsAlive() ? _rect : _rect = RectTransform.Ensure(SceneObject);

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => SceneObject.Engine.GetSystem<UiSystem>()?.Add(this);

    protected internal override void OnDisable() => SceneObject.Engine.GetSystem<UiSystem>()?.Remove(this);

    /// <summary>From the canvas root's local space (reference units) to playfield pixels, y up.</summary>
    internal Matrix3x2 RootToScreen()
    {
        float s = Scale;
        var size = Size;
        var pivot = RectTransform.Pivot;
        var screen = SceneObject.Engine.Screen;
        // Centred, so a playfield of another aspect still shows the layout in its middle.
        float offsetX = (screen.Width - size.X * s) * 0.5f;
        return Matrix3x2.CreateTranslation(pivot.X * size.X, pivot.Y * size.Y)
             * Matrix3x2.CreateScale(s)
             * Matrix3x2.CreateTranslation(offsetX, 0);
    }

    /// <summary>True when another canvas above this one already draws it.</summary>
    internal bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return true;
            return false;
        }
    }
}
