using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Lets the player drag a content rectangle about inside a viewport (its own rectangle unless
/// <see cref="Viewport"/> is set), horizontally, vertically or both. A drag that starts on the
/// view or anything inside it moves the content with the finger; on release the content glides
/// on and slows down (<see cref="Inertia"/>), and content pulled past an edge springs back
/// (<see cref="ScrollMovement.Elastic"/>) or stops there (<see cref="ScrollMovement.Clamped"/>).
/// The view catches presses over its rectangle even where nothing is drawn. Other components on
/// the same object that implement the drag interfaces get the same begin / drag / end events,
/// after the view has moved the content. Motion runs on real time, so it works while the game is paused.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Copied] private bool _horizontal = true;
    [Copied] private bool _vertical = true;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private RectTransform? _rect;

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>The rectangle that moves; normally a child of the viewport.</summary>
    public RectTransform? Content;

    /// <summary>The visible window; this object's own rectangle when null.</summary>
    public RectTransform? Viewport;

    public ScrollMovement MovementType = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes, roughly, to spring back inside after an overshoot.</summary>
    public float Elasticity = 0.1f;

    /// <summary>Whether the content keeps moving after release.</summary>
    public bool Inertia = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Current speed of the content, reference units per second. Set it to zero to stop a glide.</summary>
    public Vector2 Velocity;

    /// <summary>A finger is dragging the content.</summary>
    public bool IsDragging => _dragging;

    public RectTransform RectTransform => _rect.IsAlive() ? _rect : _rect = RectTransform.Ensure(SceneObject);

    private RectTransform View => Viewport.IsAlive() ? Viewport : RectTransform;

    /// <summary>
    /// Where the content is within its range, 0..1 on each axis: 0 shows its left (bottom) edge, 1
    /// its right (top) edge. An axis whose content fits inside the view reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive()) return;
        // From where the press began, so the content stays under the finger across the drag threshold.
        if (!View.ScreenToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _previousPosition = _contentStart;
        Velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !Content.IsAlive()) return;
        if (!View.ScreenToLocal(eventData.Position, out var local)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = View.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        float dt = Time.UnscaledDelta;
        var position = Content.AnchoredPosition;
        if (!_dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            if (offset != Vector2.Zero || Velocity != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? Velocity.X : Velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    if (MovementType == ScrollMovement.Elastic && off != 0)
                    {
                        float target = p + off;
                        p = SmoothDamp(p, target, ref v, Elasticity, dt);
                        if (MathF.Abs(target - p) < 0.01f)
                        {
                            p = target;
                            v = 0f;
                        }
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0f;
                    }
                    if (axis == 0) { position.X = p; Velocity.X = v; }
                    else { position.Y = p; Velocity.Y = v; }
                }
                if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
                SetContentPosition(position);
            }
        }
        var now = Content.AnchoredPosition;
        if (_dragging && Inertia && dt > 0)
        {
            var measured = (now - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = now;
    }

    /// <summary>Moves the content, on the axes the view scrolls along only.</summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    /// <summary>The content's bounds in the view's local space, widened to the view's size where it is smaller.</summary>
    private void ContentBounds(out Vector2 min, out Vector2 max, out Vector2 viewMin, out Vector2 viewMax)
    {
        var view = View;
        var viewRect = view.Rect;
        viewMin = viewRect.Min;
        viewMax = viewRect.Max;
        var content = Content!;
        var toView = content.LocalToScreen();
        if (Matrix3x2.Invert(view.LocalToScreen(), out var fromScreen)) toView *= fromScreen;
        var b = RectTransform.Bounds(content.Rect, toView);
        min = b.Min;
        max = b.Max;
        var size = max - min;
        var viewSize = viewMax - viewMin;
        var pivot = content.Pivot;
        if (size.X < viewSize.X)
        {
            float excess = viewSize.X - size.X;
            min.X -= excess * pivot.X;
            max.X += excess * (1 - pivot.X);
        }
        if (size.Y < viewSize.Y)
        {
            float excess = viewSize.Y - size.Y;
            min.Y -= excess * pivot.Y;
            max.Y += excess * (1 - pivot.Y);
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its range.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || !Content.IsAlive()) return Vector2.Zero;
        ContentBounds(out var min, out var max, out var viewMin, out var viewMax);
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (_horizontal) offset.X = AxisOffset(min.X, max.X, viewMin.X, viewMax.X);
        if (_vertical) offset.Y = AxisOffset(min.Y, max.Y, viewMin.Y, viewMax.Y);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax)
    {
        const float slack = 0.001f;
        float toMin = viewMin - min;
        float toMax = viewMax - max;
        if (toMin < -slack) return toMin;
        if (toMax > slack) return toMax;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (!Content.IsAlive()) return 0f;
        ContentBounds(out var min, out var max, out var viewMin, out var viewMax);
        float range = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        if (range <= 0.001f) return 0f;
        return axis == 0 ? (viewMin.X - min.X) / range : (viewMin.Y - min.Y) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive()) return;
        ContentBounds(out var min, out var max, out var viewMin, out var viewMax);
        float range = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        if (range <= 0.001f) return;
        float wantMin = (axis == 0 ? viewMin.X : viewMin.Y) - value * range;
        float shift = wantMin - (axis == 0 ? min.X : min.Y);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += shift;
        else p.Y += shift;
        Content.AnchoredPosition = p;
    }

    /// <summary>The resistance of content pulled past an edge: the further, the less it follows.</summary>
    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0f;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
