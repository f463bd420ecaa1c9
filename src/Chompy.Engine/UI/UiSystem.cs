using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Runs the canvases: at the start of each frame, right after the input snapshot, it finds what
/// the pointer is over and delivers presses, clicks and drags; when the frame is drawn it adds
/// every canvas's images and texts in hierarchy order (parents before children, siblings in
/// order; canvases by sort order). The topmost raycast target under the pointer gets a press: a
/// later sibling, a child over its parent, a later canvas over an earlier one. The game's own
/// pointer input is not filtered; world code that must ignore presses on the UI asks
/// <see cref="EventSystem.IsPointerOverUI"/>.
/// </summary>
public sealed class UiSystem : IEngineSystem, IDrawContributor
{
    private static readonly Matrix3x2 FlipY = new(1, 0, 0, -1, 0, 0);

    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _event = new();
    private bool _sorted = true;

    private bool _pressing;
    private bool _dragging;
    private SceneObject? _pressObject;
    private Button? _pressedButton;
    private SceneObject? _dragObject;
    private float _pressScale = 1f;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    // What the current walk looks for or draws into; fields rather than closures keep the walk allocation-free.
    private bool _drawing;
    private bool _everyText;
    private DrawList? _list;
    private Vector2 _rayPoint;
    private SceneObject? _rayHit;
    private Canvas? _rayCanvas;
    private float _screenHeight;

    public int DrawOrder => 100;

    /// <summary>How far, in reference units, the pointer must move while held before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The canvases that are live, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Sort();
            return _canvases;
        }
    }

    /// <summary>The topmost UI object under the primary pointer that catches presses, as the UI stands now.</summary>
    public SceneObject? HoveredObject
    {
        get
        {
            var engine = Engine.Current;
            return Raycast(engine, engine.Input.PointerPosition);
        }
    }

    /// <summary>A drag is under way.</summary>
    public bool IsDragging => _dragging;

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _sorted = false;
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _sorted = false;

    private void Sort()
    {
        if (_sorted) return;
        // Insertion sort: stable, allocation-free, and the list is nearly always in order already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _sorted = true;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.CreationOrder < b.CreationOrder;

    // ---- Input -----------------------------------------------------------------------------

    public void BeginFrame(Engine engine)
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        if (input.PointerDown)
        {
            if (_pressing) EndPress(engine, _lastPosition, cancelled: true);
            BeginPress(engine, position);
        }
        if (!_pressing) return;
        if (input.PointerHeld || input.PointerUp) Move(engine, position);
        if (input.PointerUp) EndPress(engine, position, cancelled: false);
        else if (!input.PointerHeld) EndPress(engine, position, cancelled: true);
    }

    public void SceneUnloading(Engine engine) => Reset();

    /// <summary>The topmost UI object at a playfield point that catches presses, or null.</summary>
    public SceneObject? Raycast(Engine engine, Vector2 screenPoint)
    {
        Sort();
        _drawing = false;
        _rayPoint = screenPoint;
        _rayHit = null;
        _rayCanvas = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            WalkCanvas(canvas);
        }
        return _rayHit;
    }

    private void BeginPress(Engine engine, Vector2 position)
    {
        var hit = Raycast(engine, position);
        var root = _rayCanvas?.Transform;
        _pressing = true;
        _dragging = false;
        _pressPosition = _lastPosition = position;
        _pressScale = _rayCanvas?.Scale ?? 1f;
        _pressObject = FindPressTarget(hit, root);
        _dragObject = FindDragTarget(hit, root);
        _pressedButton = PressableButton(_pressObject);
        if (_pressedButton is not null) _pressedButton.IsPressed = true;

        Fill(position, Vector2.Zero);
        if (_pressObject is not null) SendPointerDown(engine, _pressObject);
    }

    private void Move(Engine engine, Vector2 position)
    {
        var delta = position - _lastPosition;
        if (_dragObject is not null && !_dragObject.ActiveInHierarchy)
        {
            if (_dragging) { Fill(position, delta); SendEndDrag(engine, _dragObject); }
            _dragObject = null;
            _dragging = false;
        }
        if (_dragObject is not null)
        {
            if (!_dragging && Vector2.Distance(position, _pressPosition) >= DragThreshold * _pressScale)
            {
                _dragging = true;
                Fill(position, delta);
                SendBeginDrag(engine, _dragObject);
                // The drag takes the press over: a button under the finger will not click.
                if (_pressObject is not null && _pressObject != _dragObject)
                {
                    SendPointerUp(engine, _pressObject);
                    _pressObject = null;
                    if (_pressedButton is not null) _pressedButton.IsPressed = false;
                    _pressedButton = null;
                }
            }
            if (_dragging && delta != Vector2.Zero && _dragObject is not null)
            {
                Fill(position, delta);
                SendDrag(engine, _dragObject);
            }
        }
        _lastPosition = position;
        if (_pressedButton is null) return;
        // A button hidden or switched off while held has lost the press for good.
        if (!_pressedButton.IsAlive() || !_pressedButton.CanReact)
        {
            if (_pressedButton.IsAlive()) _pressedButton.IsPressed = false;
            _pressedButton = null;
            return;
        }
        _pressedButton.IsPressed = ButtonAt(engine, position) == _pressedButton;
    }

    private void EndPress(Engine engine, Vector2 position, bool cancelled)
    {
        var pressObject = _pressObject;
        var button = _pressedButton;
        var dragObject = _dragging ? _dragObject : null;
        Reset();

        Fill(position, Vector2.Zero);
        _event.Dragging = dragObject is not null;
        if (pressObject.IsAlive()) SendPointerUp(engine, pressObject);
        if (button is not null)
        {
            button.IsPressed = false;
            if (!cancelled && button.CanReact && ButtonAt(engine, position) == button) button.DeliverClick();
        }
        if (dragObject.IsAlive())
        {
            SendEndDrag(engine, dragObject);
            _event.Dragging = false;
        }
    }

    private void Reset()
    {
        if (_pressedButton.IsAlive()) _pressedButton.IsPressed = false;
        _pressing = false;
        _dragging = false;
        _pressObject = null;
        _pressedButton = null;
        _dragObject = null;
    }

    private void Fill(Vector2 position, Vector2 delta)
    {
        _event.Position = position;
        _event.Delta = delta;
        _event.PressPosition = _pressPosition;
        _event.Dragging = _dragging;
    }

    private Button? ButtonAt(Engine engine, Vector2 position)
    {
        var hit = Raycast(engine, position);
        return PressableButton(FindPressTarget(hit, _rayCanvas?.Transform));
    }

    private static Button? PressableButton(SceneObject? obj)
    {
        var b = obj?.GetComponent<Button>();
        return b is { CanReact: true } ? b : null;
    }

    /// <summary>The first object from the hit upwards, within its canvas, that takes presses: a button or a press handler.</summary>
    private static SceneObject? FindPressTarget(SceneObject? hit, Transform? root)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Button or IPointerDownHandler or IPointerUpHandler) return t.SceneObject;
            }
            if (t == root) break;
        }
        return null;
    }

    /// <summary>The first object from the hit upwards, within its canvas, that takes drags.</summary>
    private static SceneObject? FindDragTarget(SceneObject? hit, Transform? root)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActiveAndEnabled && c is IBeginDragHandler or IDragHandler or IEndDragHandler) return t.SceneObject;
            }
            if (t == root) break;
        }
        return null;
    }

    private enum Kind { PointerDown, PointerUp, BeginDrag, Drag, EndDrag }

    private static readonly string[] KindNames = ["OnPointerDown", "OnPointerUp", "OnBeginDrag", "OnDrag", "OnEndDrag"];

    private void SendPointerDown(Engine engine, SceneObject obj) => Send(engine, obj, Kind.PointerDown);

    private void SendPointerUp(Engine engine, SceneObject obj) => Send(engine, obj, Kind.PointerUp);

    private void SendBeginDrag(Engine engine, SceneObject obj) => Send(engine, obj, Kind.BeginDrag);

    private void SendDrag(Engine engine, SceneObject obj) => Send(engine, obj, Kind.Drag);

    private void SendEndDrag(Engine engine, SceneObject obj) => Send(engine, obj, Kind.EndDrag);

    /// <summary>Hands the event to every live component of the object that wants it, in component order.</summary>
    private void Send(Engine engine, SceneObject obj, Kind kind)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.PointerDown when c is IPointerDownHandler h: h.OnPointerDown(_event); break;
                    case Kind.PointerUp when c is IPointerUpHandler h: h.OnPointerUp(_event); break;
                    case Kind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(_event); break;
                    case Kind.Drag when c is IDragHandler h: h.OnDrag(_event); break;
                    case Kind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(_event); break;
                }
            }
            catch (Exception e)
            {
                engine.Report(e, c, KindNames[(int)kind]);
            }
        }
    }

    // ---- Drawing ---------------------------------------------------------------------------

    public void Draw(Engine engine, DrawList list)
    {
        Sort();
        _drawing = true;
        _list = list;
        _screenHeight = engine.Screen.Height;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            WalkCanvas(canvas);
        }
        _list = null;
        _drawing = false;
    }

    /// <summary>
    /// Adds every text of the engine's canvases to the list as it would be drawn now, hidden and
    /// not yet shown ones included, with the words each may also show: what a host needs to ready
    /// a scene's glyphs before it shows. The canvases need not have woken.
    /// </summary>
    internal static void CollectTexts(Engine engine, DrawList list)
    {
        var walker = new UiSystem { _drawing = true, _everyText = true, _list = list, _screenHeight = engine.Screen.Height };
        var components = engine.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas { IsDestroyed: false, IsNested: false } canvas) walker.WalkCanvas(canvas);
    }

    // ---- The walk shared by hit-testing and drawing ------------------------------------------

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
