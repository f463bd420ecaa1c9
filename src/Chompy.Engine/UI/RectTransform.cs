using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The rectangle of a UI object, in reference units of its canvas, y up. The rectangle's size is
/// the part of the parent's rectangle between <see cref="AnchorMin"/> and <see cref="AnchorMax"/>
/// plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/>
/// from the anchors' reference point. The object's Transform carries the result: its local
/// position is the pivot's place in the parent's space, so a tween of the local position moves
/// the rectangle, and the Transform's scale and z rotation turn and scale it about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    [Copied] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Copied] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Copied] private Vector2 _pivot = new(0.5f, 0.5f);
    [Copied] private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Vector3 _written;
    private bool _synced;

    /// <summary>The canvas on this same object, whose rectangle always covers the whole canvas.</summary>
    private Canvas? OwnerCanvas => SceneObject.GetComponent<Canvas>();

    private bool IsCanvasRoot => OwnerCanvas is not null;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed, scaled and turned by, 0..1 from its bottom-left corner.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    /// <summary>How much bigger the rectangle is than the span between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The rectangle's size in reference units; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => OwnerCanvas?.Size ?? SizeFor(ParentSize());
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentSize();
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            if (IsCanvasRoot) return;
            ParentRect(out var size, out var pivot);
            _anchored = value;
            var anchor = AnchorReference(size, pivot);
            var lp = Transform.LocalPosition;
            _written = new Vector3(anchor.X + value.X, anchor.Y + value.Y, lp.Z);
            Transform.LocalPosition = _written;
            _synced = true;
        }
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin), reference units.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The canvas this object is drawn on: the outermost canvas above it, or null.</summary>
    public Canvas? Canvas => FindRootCanvas(Transform);

    /// <summary>The on-screen bounds of the rectangle in playfield pixels (origin bottom-left, y up), turned and scaled as drawn.</summary>
    public UiRect GetScreenRect()
    {
        var m = LocalToScreen();
        return Bounds(Rect, m);
    }

    /// <summary>Whether a playfield point (pixels, origin bottom-left) lies on the rectangle as drawn, rotation included.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        return ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);
    }

    /// <summary>A point of the rectangle's local space to playfield pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen());

    /// <summary>A playfield point to this rectangle's local space; false when the rectangle is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen(), out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>The centre of the rectangle on the playfield, where a tap lands on it.</summary>
    public Vector2 ScreenCenter => LocalToScreen(Rect.Center);

    /// <summary>The rectangle of an object, added if it has none.</summary>
    internal static RectTransform Ensure(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    protected internal override void Awake() => Sync();

    // ---- Layout ----------------------------------------------------------------------------

    internal Vector2 SizeFor(Vector2 parentSize) =>
        OwnerCanvas?.Size ?? (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) =>
        -parentPivot * parentSize + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parentSize;

    private Vector2 ParentSize()
    {
        ParentRect(out var size, out _);
        return size;
    }

    /// <summary>The parent's size and pivot; a parent without a rectangle counts as a point.</summary>
    private void ParentRect(out Vector2 size, out Vector2 pivot)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null)
        {
            size = Vector2.Zero;
            pivot = new Vector2(0.5f, 0.5f);
            return;
        }
        size = parent.Size;
        pivot = parent._pivot;
    }

    internal void Sync()
    {
        ParentRect(out var size, out var pivot);
        SyncWith(size, pivot);
    }

    /// <summary>
    /// Brings the Transform's local position and the anchored position in line. A local position
    /// written by someone else (a tween, a re-parent) since the last sync wins and sets the anchored
    /// position; otherwise the anchored position is kept and the local position follows the parent's
    /// rectangle, so a parent that changes size keeps its children where their anchors put them.
    /// </summary>
    internal void SyncWith(Vector2 parentSize, Vector2 parentPivot)
    {
        if (IsCanvasRoot) return;
        var lp = Transform.LocalPosition;
        var anchor = AnchorReference(parentSize, parentPivot);
        if (!_synced || lp != _written) _anchored = new Vector2(lp.X - anchor.X, lp.Y - anchor.Y);
        var want = new Vector3(anchor.X + _anchored.X, anchor.Y + _anchored.Y, lp.Z);
        if (want != lp) Transform.LocalPosition = want;
        _written = want;
        _synced = true;
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        // Take in any outside moves first, so that the anchored positions survive the change.
        SyncTree();
        field = value;
        SyncTree();
    }

    private void SyncTree()
    {
        Sync();
        SyncChildren(Transform, Size, _pivot);
    }

    private static void SyncChildren(Transform parent, Vector2 size, Vector2 pivot)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt is null)
            {
                SyncChildren(child, Vector2.Zero, new Vector2(0.5f, 0.5f));
                continue;
            }
            rt.SyncWith(size, pivot);
            SyncChildren(child, rt.SizeFor(size), rt._pivot);
        }
    }

    // ---- Placement on the screen ----------------------------------------------------------

    /// <summary>From the local space of <paramref name="t"/> to its parent's (scale, then turn, then move).</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (t.LocalRotation != 0) m *= Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f));
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>From this rectangle's local space to playfield pixels, y up.</summary>
    internal Matrix3x2 LocalToScreen()
    {
        var root = FindRootCanvas(Transform);
        // Bring the positions on the way down in line first, outermost first.
        SyncChain(Transform, root?.Transform);
        var m = Matrix3x2.Identity;
        if (root is null)
        {
            for (var t = Transform; t is not null; t = t.Parent) m *= LocalMatrix(t);
            var screen = SceneObject.Engine.Screen;
            float s = screen.Height <= 0 ? 1f : screen.Height / 1920f;
            return m * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
        }
        for (var t = Transform; t is not null && t != root.Transform; t = t.Parent) m *= LocalMatrix(t);
        return m * root.RootToScreen();
    }

    private static void SyncChain(Transform t, Transform? stop)
    {
        if (t == stop) return;
        if (t.Parent is { } p) SyncChain(p, stop);
        t.SceneObject.GetComponent<RectTransform>()?.Sync();
    }

    internal static Canvas? FindRootCanvas(Transform start)
    {
        Canvas? found = null;
        for (var t = start; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } c) found = c;
        return found;
    }

    internal static UiRect Bounds(UiRect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }
}
