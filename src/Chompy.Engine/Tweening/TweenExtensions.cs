using System.Numerics;

namespace Chompy.Engine;

/// <summary>The ready-made tweens on transforms and coloured things.</summary>
public static class TweenExtensions
{
    // Each ready-made tween is one small object that reads and writes its property itself: a
    // tween made from a getter and a setter would also make their closures, three objects more
    // for every motion a scene starts in the middle of play.

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => new VectorTween(t, VectorProperty.Position, end, duration);

    public static Tween MoveXTo(this Transform t, float endX, float duration) => new AxisTween(t, local: false, y: false, endX, duration);

    public static Tween MoveYTo(this Transform t, float endY, float duration) => new AxisTween(t, local: false, y: true, endY, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => new VectorTween(t, VectorProperty.LocalPosition, end, duration);

    public static Tween LocalMoveXTo(this Transform t, float endX, float duration) => new AxisTween(t, local: true, y: false, endX, duration);

    public static Tween LocalMoveYTo(this Transform t, float endY, float duration) => new AxisTween(t, local: true, y: true, endY, duration);

    /// <summary>Turns to a z rotation the short way round.</summary>
    public static Tween RotateTo(this Transform t, float endDegrees, float duration) => new RotateTween(t, endDegrees, duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => new VectorTween(t, VectorProperty.Scale, end, duration);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Hops to <paramref name="end"/> in <paramref name="jumps"/> arcs that rise <paramref name="power"/> world units.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        new JumpTween(t, end, power, Math.Max(1, jumps), duration);

    public static Tween ColorTo(this IColored c, Color end, float duration) => new ColorTween(c, fadeOnly: false, end, duration);

    public static Tween FadeTo(this IColored c, float alpha, float duration) => new ColorTween(c, fadeOnly: true, new Color(0f, 0f, 0f, alpha), duration);

    private enum VectorProperty { Position, LocalPosition, Scale }

    private sealed class VectorTween(Transform t, VectorProperty property, Vector3 end, float duration) : Tween(t, duration)
    {
        private Vector3 _start;

        protected override void CaptureStart() => _start = property switch
        {
            VectorProperty.Position => t.Position,
            VectorProperty.LocalPosition => t.LocalPosition,
            _ => t.LocalScale,
        };

        protected override void Apply(float p)
        {
            var v = Vector3.Lerp(_start, end, p);
            switch (property)
            {
                case VectorProperty.Position: t.Position = v; break;
                case VectorProperty.LocalPosition: t.LocalPosition = v; break;
                default: t.LocalScale = v; break;
            }
        }
    }

    /// <summary>One coordinate of the position, world or local; the others are left as they are at each step.</summary>
    private sealed class AxisTween(Transform t, bool local, bool y, float end, float duration) : Tween(t, duration)
    {
        private float _start;

        protected override void CaptureStart()
        {
            var at = local ? t.LocalPosition : t.Position;
            _start = y ? at.Y : at.X;
        }

        protected override void Apply(float p)
        {
            float v = _start + (end - _start) * p;
            var at = local ? t.LocalPosition : t.Position;
            at = y ? at with { Y = v } : at with { X = v };
            if (local) t.LocalPosition = at;
            else t.Position = at;
        }
    }

    /// <summary>The whole colour, or with <paramref name="fadeOnly"/> its alpha alone (the rest read at each step).</summary>
    private sealed class ColorTween(IColored c, bool fadeOnly, Color end, float duration) : Tween(c, duration)
    {
        private Color _start;

        protected override void CaptureStart() => _start = c.Color;

        protected override void Apply(float p)
        {
            if (fadeOnly) c.Color = c.Color.WithAlpha(_start.A + (end.A - _start.A) * p);
            else c.Color = Color.Lerp(_start, end, p);
        }
    }

    private sealed class RotateTween(Transform t, float end, float duration) : Tween(t, duration)
    {
        private float _start;
        private float _delta;

        protected override void CaptureStart()
        {
            _start = t.LocalRotation;
            // A half turn either way is a tie; it goes counter-clockwise.
            _delta = ((end - _start) % 360f + 360f) % 360f;
            if (_delta > 180f) _delta -= 360f;
        }

        protected override void Apply(float p) => t.LocalRotation = _start + _delta * p;
    }

    private sealed class JumpTween(Transform t, Vector3 end, float power, int jumps, float duration) : Tween(t, duration)
    {
        private Vector3 _start;

        protected override void CaptureStart() => _start = t.Position;

        protected override void Apply(float p)
        {
            var pos = Vector3.Lerp(_start, end, p);
            float f = p * jumps;
            f -= MathF.Floor(f);
            if (p >= 1f) f = 0f;
            pos.Y += power * 4f * f * (1f - f);
            t.Position = pos;
        }
    }
}
