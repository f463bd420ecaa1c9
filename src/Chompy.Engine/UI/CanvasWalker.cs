using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Walks canvases in hierarchy order (parents before children, siblings in order), laying out
/// each rect on the way, for one of three ends: finding the topmost object under a point that
/// catches presses, adding the images and texts to a draw list, or adding every text, hidden ones
/// included, for a host readying glyphs. One walk serves all three so a press lands on exactly
/// what is drawn there.
/// </summary>
internal sealed class CanvasWalker
{
    private static readonly Matrix3x2 FlipY = new(1, 0, 0, -1, 0, 0);

    // What the current walk looks for or draws into; fields rather than closures keep the walk allocation-free.
    private bool _drawing;
    private bool _everyText;
    private DrawList? _list;
    private Vector2 _rayPoint;
    private SceneObject? _rayHit;
    private Canvas? _rayCanvas;
    private float _screenHeight;

    /// <summary>The topmost object at a playfield point that catches presses, or null, and the canvas it is on.</summary>
    public SceneObject? Raycast(List<Canvas> canvases, Vector2 screenPoint, out Canvas? canvas)
    {
        _drawing = false;
        _rayPoint = screenPoint;
        _rayHit = null;
        _rayCanvas = null;
        WalkRoots(canvases);
        canvas = _rayCanvas;
        return _rayHit;
    }

    /// <summary>Adds the images and texts of the canvases, in the order given, to the list.</summary>
    public void Draw(List<Canvas> canvases, DrawList list, float screenHeight)
    {
        _drawing = true;
        _list = list;
        _screenHeight = screenHeight;
        WalkRoots(canvases);
        _list = null;
        _drawing = false;
    }

    /// <summary>
    /// Adds every text of the engine's canvases to the list as it would be drawn now, hidden and
    /// not yet shown ones included, with the words each may also show. The canvases need not have woken.
    /// </summary>
    public static void CollectTexts(Engine engine, DrawList list)
    {
        var walker = new CanvasWalker { _drawing = true, _everyText = true, _list = list, _screenHeight = engine.Screen.Height };
        var components = engine.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsDestroyed: false, IsNested: false } canvas) walker.WalkCanvas(canvas);
    }

    private void WalkRoots(List<Canvas> canvases)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            WalkCanvas(canvas);
        }
    }

    private void WalkCanvas(Canvas canvas)
    {
        var obj = canvas.SceneObject;
        var rt = canvas.RectTransform;
        var size = canvas.Size;
        var pivot = rt.Pivot;
        var toScreen = canvas.RootToScreen();
        var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var tint = Color.White;
        Visit(canvas, obj, toScreen, rect, ref tint);
        WalkChildren(canvas, obj.Transform, toScreen, size, pivot, tint);
    }

    private void WalkChildren(Canvas canvas, Transform parent, in Matrix3x2 parentToScreen, Vector2 parentSize, Vector2 parentPivot, Color tint)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if ((!obj.ActiveInHierarchy && !_everyText) || obj.IsDestroyed) continue;
            var rt = obj.GetComponent<RectTransform>();
            Vector2 size, pivot;
            if (rt is not null)
            {
                rt.SyncWith(parentSize, parentPivot);
                size = rt.SizeFor(parentSize);
                pivot = rt.Pivot;
            }
            else
            {
                size = Vector2.Zero;
                pivot = new Vector2(0.5f, 0.5f);
            }
            var toScreen = RectTransform.LocalMatrix(child) * parentToScreen;
            var childTint = tint;
            if (rt is not null)
            {
                var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
                if (_drawing && obj.GetComponent<Button>() is { IsPressed: true } pressed)
                {
                    var c = rect.Center;
                    toScreen = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(pressed.PressedScale) * Matrix3x2.CreateTranslation(c) * toScreen;
                }
                Visit(canvas, obj, toScreen, rect, ref childTint);
            }
            if (child.ChildList.Count > 0) WalkChildren(canvas, child, toScreen, size, pivot, childTint);
        }
    }

    /// <summary>Draws or hit-tests one object; <paramref name="tint"/> takes on the object's button look for its children.</summary>
    private void Visit(Canvas canvas, SceneObject obj, in Matrix3x2 toScreen, UiRect rect, ref Color tint)
    {
        var comps = obj.ComponentList;
        if (_everyText)
        {
            Matrix3x2 flipped = toScreen * FlipY;
            flipped.M32 += _screenHeight;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Text { IsDestroyed: false } text) text.EmitAllWords(_list!, flipped, rect);
            return;
        }
        if (_drawing)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b && !b.IsDestroyed) tint = Graphic.Multiply(tint, b.StateTint);
            Matrix3x2 down = default;
            bool haveDown = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                if (!haveDown)
                {
                    down = toScreen * FlipY;
                    down.M32 += _screenHeight;
                    haveDown = true;
                }
                g.Emit(_list!, down, rect, tint);
            }
            return;
        }

        bool candidate = false;
        for (int i = 0; i < comps.Count && !candidate; i++)
        {
            var c = comps[i];
            candidate = c.IsActiveAndEnabled && (c is Graphic { RaycastTarget: true } or ScrollView);
        }
        if (!candidate || !Matrix3x2.Invert(toScreen, out var inverse)) return;
        if (rect.Contains(Vector2.Transform(_rayPoint, inverse)))
        {
            _rayHit = obj;
            _rayCanvas = canvas;
        }
    }
}
