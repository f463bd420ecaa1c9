using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Something a canvas draws in its rectangle (an <see cref="Image"/> or a <see cref="Text"/>).
/// A graphic with <see cref="RaycastTarget"/> set catches presses over its rectangle, so that
/// whatever is under it on the screen does not get them.
/// </summary>
public abstract class Graphic : Component, IColored
{
    [Copied] private Color _color = Color.White;
    [Copied] private bool _raycastTarget = true;
    private RectTransform? _rect;

    /// <summary>Tint, straight alpha.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether presses over the rectangle land on this object.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The object's rectangle, added if it has none.</summary>
    public RectTransform RectTransform => _rect.IsAlive() ? _rect : _rect = RectTransform.Ensure(SceneObject);

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>
    /// Adds this graphic to the frame. <paramref name="toScreen"/> maps the rectangle's local space
    /// to playfield pixels with y down; <paramref name="tint"/> is the button state above it.
    /// </summary>
    internal abstract void Emit(DrawList list, in Matrix3x2 toScreen, UiRect rect, Color tint);

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
