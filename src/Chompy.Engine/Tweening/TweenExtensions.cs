using System.Numerics;

namespace Chompy.Engine;

/// <summary>The ready-made tweens on transforms and coloured things.</summary>
public static class TweenExtensions
{
    // Each ready-made tween is one small object that reads and writes its property itself: a
    // tween made from a getter and a setter would also make their closures, three objects more
    // for every motion a scene starts in the middle of play. The objects themselves come back
    // from the engine's pool once their tweens have ended.

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => VectorTween.Make(t, VectorProperty.Position, end, duration);

    public static Tween MoveXTo(this Transform t, float endX, float duration) => AxisTween.Make(t, local: false, y: false, endX, duration);

    public static Tween MoveYTo(this Transform t, float endY, float duration) => AxisTween.Make(t, local: false, y: true, endY, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => VectorTween.Make(t, VectorProperty.LocalPosition, end, duration);

    public static Tween LocalMoveXTo(this Transform t, float endX, float duration) => AxisTween.Make(t, local: true, y: false, endX, duration);

    public static Tween LocalMoveYTo(this Transform t, float endY, float duration) => AxisTween.Make(t, local: true, y: true, endY, duration);

    /// <summary>Turns to a z rotation the short way round.</summary>
    public static Tween RotateTo(this Transform t, float endDegrees, float duration) => RotateTween.Make(t, endDegrees, duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => VectorTween.Make(t, VectorProperty.Scale, end, duration);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Hops to <paramref name="end"/> in <paramref name="jumps"/> arcs that rise <paramref name="power"/> world units.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        JumpTween.Make(t, end, power, Math.Max(1, jumps), duration);

    public static Tween ColorTo(this IColored c, Color end, float duration) => ColorTween.Make(c, fadeOnly: false, end, duration);

    public static Tween FadeTo(this IColored c, float alpha, float duration) => ColorTween.Make(c, fadeOnly: true, new Color(0f, 0f, 0f, alpha), duration);

    /// <summary>Motions of each kind that a scene can start at once without the pool having to grow.</summary>
    internal const int Reserved = 16;

    internal static void Reserve(TweenRunner runner)
    {
        runner.Reserve<VectorTween>(Reserved);
        runner.Reserve<AxisTween>(Reserved);
        runner.Reserve<ColorTween>(Reserved);
        runner.Reserve<RotateTween>(Reserved);
        runner.Reserve<JumpTween>(Reserved);
    }

    private enum VectorProperty { Position, LocalPosition, Scale }

    /// <summary>A tween of one transform, which it lets go of once it has ended.</summary>
    private abstract class TransformTween : Tween
    {
        protected Transform Subject = null!;

        protected Tween Begin(Transform t, float duration)
        {
            Subject = t;
            return Begin(Engine.Current, t, duration);
        }

        private protected override void Forget() => Subject = null!;
    }

    private sealed class VectorTween : TransformTween
    {
        private VectorProperty _property;
        private Vector3 _end;
        private Vector3 _start;

        public static Tween Make(Transform t, VectorProperty property, Vector3 end, float duration)
        {
            var tween = Engine.Current.Tweens.Take<VectorTween>();
            (tween._property, tween._end) = (property, end);
            return tween.Begin(t, duration);
        }

        protected override void CaptureStart() => _start = _property switch
        {
            VectorProperty.Position => Subject.Position,
            VectorProperty.LocalPosition => Subject.LocalPosition,
            _ => Subject.LocalScale,
        };

        protected override void Apply(float p)
        {
            var v = Vector3.Lerp(_start, _end, p);
            switch (_property)
            {
                case VectorProperty.Position: Subject.Position = v; break;
                case VectorProperty.LocalPosition: Subject.LocalPosition = v; break;
                default: Subject.LocalScale = v; break;
            }
        }
    }

    /// <summary>One coordinate of the position, world or local; the others are left as they are at each step.</summary>
    private sealed class AxisTween : TransformTween
    {
        private bool _local;
        private bool _y;
        private float _end;
        private float _start;

        public static Tween Make(Transform t, bool local, bool y, float end, float duration)
        {
            var tween = Engine.Current.Tweens.Take<AxisTween>();
            (tween._local, tween._y, tween._end) = (local, y, end);
            return tween.Begin(t, duration);
        }

        protected override void CaptureStart()
        {
            var at = _local ? Subject.LocalPosition : Subject.Position;
            _start = _y ? at.Y : at.X;
        }

        protected override void Apply(float p)
        {
            float v = _start + (_end - _start) * p;
            var at = _local ? Subject.LocalPosition : Subject.Position;
            at = _y ? at with { Y = v } : at with { X = v };
            if (_local) Subject.LocalPosition = at;
            else Subject.Position = at;
        }
    }

    /// <summary>The whole colour, or with fadeOnly its alpha alone (the rest read at each step).</summary>
    private sealed class ColorTween : Tween
    {
        private IColored _c = null!;
        private bool _fadeOnly;
        private Color _end;
        private Color _start;

        public static Tween Make(IColored c, bool fadeOnly, Color end, float duration)
        {
            var engine = Engine.Current;
            var tween = engine.Tweens.Take<ColorTween>();
            (tween._c, tween._fadeOnly, tween._end) = (c, fadeOnly, end);
            return tween.Begin(engine, c, duration);
        }

        protected override void CaptureStart() => _start = _c.Color;

        protected override void Apply(float p)
        {
            if (_fadeOnly) _c.Color = _c.Color.WithAlpha(_start.A + (_end.A - _start.A) * p);
            else _c.Color = Color.Lerp(_start, _end, p);
        }

        private protected override void Forget() => _c = null!;
    }

    private sealed class RotateTween : TransformTween
    {
        private float _end;
        private float _start;
        private float _delta;

        public static Tween Make(Transform t, float end, float duration)
        {
            var tween = Engine.Current.Tweens.Take<RotateTween>();
            tween._end = end;
            return tween.Begin(t, duration);
        }

        protected override void CaptureStart()
        {
            _start = Subject.LocalRotation;
            // A half turn either way is a tie; it goes counter-clockwise.
            _delta = ((_end - _start) % 360f + 360f) % 360f;
            if (_delta > 180f) _delta -= 360f;
        }

        protected override void Apply(float p) => Subject.LocalRotation = _start + _delta * p;
    }

    private sealed class JumpTween : TransformTween
    {
        private Vector3 _end;
        private float _power;
        private int _jumps;
        private Vector3 _start;

        public static Tween Make(Transform t, Vector3 end, float power, int jumps, float duration)
        {
            var tween = Engine.Current.Tweens.Take<JumpTween>();
            (tween._end, tween._power, tween._jumps) = (end, power, jumps);
            return tween.Begin(t, duration);
        }

        protected override void CaptureStart() => _start = Subject.Position;

        protected override void Apply(float p)
        {
            var pos = Vector3.Lerp(_start, _end, p);
            float f = p * _jumps;
            f -= MathF.Floor(f);
            if (p >= 1f) f = 0f;
            pos.Y += _power * 4f * f * (1f - f);
            Subject.Position = pos;
        }
    }
}
