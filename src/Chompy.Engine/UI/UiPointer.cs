/*
 * Turns the per-frame pointer snapshot into press, drag and click events for scene objects. Follow
 * runs once per frame and drives a small state machine: BeginPress raycasts and picks the press
 * and drag targets, Move updates the drag and the pressed look, and EndPress sends the closing
 * events. The targets are chosen at press time and held in fields until Reset clears them, so
 * later raycasts only decide whether the pointer is still over the pressed button. Send delivers
 * each event through one shared event object, which Fill must bring up to date first.
 */
using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// The primary pointer's press on the UI, one at a time: what it pressed, whether it has become a
/// drag, the button shown pressed meanwhile, and the press, release and drag events (and the
/// click) handed to the objects involved. A click is a release over the button that was pressed.
/// </summary>
internal sealed class UiPointer
{
    private readonly UiSystem _ui;
    /// <summary>
    /// Reused for every event, so a handler that keeps the reference will see its values change
    /// later.
    /// </summary>
    private readonly PointerEventData _event = new();

    private bool _pressing;
    private bool _dragging;
    private SceneObject? _pressObject;
    private Button? _pressedButton;
    private SceneObject? _dragObject;
    /// <summary>
    /// Canvas scale taken at the press, so the drag threshold stays the same for the whole gesture;
    /// 1 when no canvas was hit.
    /// </summary>
    private float _pressScale = 1f;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    public UiPointer(UiSystem ui) => _ui = ui;

    public bool IsDragging => _dragging;

    /// <summary>Follows this frame's input snapshot: a new press, a move, a release, or a press lost.</summary>
    public void Follow(Engine engine)
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        if (input.PointerDown)
        {
            // A new press while one is still open closes the old one first, at its last known
            // position and without a click, so its objects still get their pointer-up and
            // end-drag.
            if (_pressing) EndPress(engine, _lastPosition, cancelled: true);
            BeginPress(engine, position);
        }
        if (!_pressing) return;
        // Runs in the press frame and the release frame too, so a tap that goes down and up within
        // one frame still passes through all three stages and can click.
        if (input.PointerHeld || input.PointerUp) Move(engine, position);
        if (input.PointerUp) EndPress(engine, position, cancelled: false);
        else if (!input.PointerHeld) EndPress(engine, position, cancelled: true);
    }

    private void BeginPress(Engine engine, Vector2 position)
    {
        var hit = _ui.Raycast(position, out var canvas);
        var root = canvas?.Transform;
        _pressing = true;
        _dragging = false;
        _pressPosition = _lastPosition = position;
        _pressScale = canvas?.Scale ?? 1f;
        // Press and drag targets are searched separately, so a button inside a scrolling area can
        // take the press while an ancestor takes the drag.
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
        // An object hidden during the press loses the drag for the rest of it, even if it is shown
        // again.
        if (_dragObject is not null && !_dragObject.ActiveInHierarchy)
        {
            if (_dragging) { Fill(position, delta); SendEndDrag(engine, _dragObject); }
            _dragObject = null;
            _dragging = false;
        }
        if (_dragObject is not null)
        {
            // The threshold is scaled by the canvas: a threshold of 10 at scale 2 needs 20 units
            // of pointer travel from the press position.
            if (!_dragging && Vector2.Distance(position, _pressPosition) >= _ui.DragThreshold * _pressScale)
            {
                _dragging = true;
                Fill(position, delta);
                SendBeginDrag(engine, _dragObject);
                // The drag takes the press over: a button under the finger will not click.
                if (_pressObject is not null && _pressObject != _dragObject)
                {
                    // Sent now because clearing the press object means EndPress will not send it a
                    // pointer-up at release.
                    SendPointerUp(engine, _pressObject);
                    _pressObject = null;
                    if (_pressedButton is not null) _pressedButton.IsPressed = false;
                    _pressedButton = null;
                }
            }
            // Tested again because a begin-drag handler may have led to Reset. The frame that
            // starts the drag also sends a drag event if the pointer moved in it.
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
        // Sliding off only clears the pressed look; the button is remembered, so sliding back
        // shows it pressed again.
        _pressedButton.IsPressed = ButtonAt(position) == _pressedButton;
    }

    private void EndPress(Engine engine, Vector2 position, bool cancelled)
    {
        var pressObject = _pressObject;
        var button = _pressedButton;
        var dragObject = _dragging ? _dragObject : null;
        // State is cleared before any handler runs, so the locals above carry the targets and a
        // handler finds no press in progress.
        Reset();

        Fill(position, Vector2.Zero);
        // Fill has just copied the cleared flag, so it is set again here for handlers to tell the
        // end of a drag from a plain release.
        _event.Dragging = dragObject is not null;
        if (pressObject.IsAlive()) SendPointerUp(engine, pressObject);
        if (button is not null)
        {
            button.IsPressed = false;
            // The raycast is repeated at the release position, so a button that has since been
            // covered or left does not click.
            if (!cancelled && button.CanReact && ButtonAt(position) == button) button.DeliverClick();
        }
        if (dragObject.IsAlive())
        {
            SendEndDrag(engine, dragObject);
            _event.Dragging = false;
        }
    }

    /// <summary>Forgets the press without any event: its scene is going.</summary>
    public void Reset()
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

    private Button? ButtonAt(Vector2 position)
    {
        var hit = _ui.Raycast(position, out var canvas);
        return PressableButton(FindPressTarget(hit, canvas?.Transform));
    }

    private static Button? PressableButton(SceneObject? obj)
    {
        var b = obj?.GetComponent<Button>();
        return b is { CanReact: true } ? b : null;
    }

    /// <summary>The first object from the hit upwards, within its canvas, that takes presses: a button or a press handler.</summary>
    private static SceneObject? FindPressTarget(SceneObject? hit, Transform? root)
    {
        // The nearest taker wins and CanReact is not checked, so an enabled button that cannot
        // react still stops the walk and its parents get nothing.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Button or IPointerDownHandler or IPointerUpHandler) return t.SceneObject;
            }
            // Checked after the components, so the canvas root can itself be the target.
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

    /// <summary>
    /// Indexed by the numeric value of Kind, so both must keep the same order.
    /// </summary>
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
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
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
                // Caught per component, so one failing handler does not keep the event from the
                // rest.
                engine.Report(e, c, KindNames[(int)kind]);
            }
        }
    }
}
