using System.Numerics;

namespace Chompy.Engine;

/// <summary>The ready-made tweens on transforms and coloured things.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        new ValueTween<Vector3>(t, () => t.Position, v => t.Position = v, end, duration, Vector3.Lerp);

    public static Tween MoveXTo(this Transform t, float endX, float duration) =>
        new ValueTween<float>(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, endX, duration, Lerp);

    public static Tween MoveYTo(this Transform t, float endY, float duration) =>
        new ValueTween<float>(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endY, duration, Lerp);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        new ValueTween<Vector3>(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration, Vector3.Lerp);

    public static Tween LocalMoveXTo(this Transform t, float endX, float duration) =>
        new ValueTween<float>(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endX, duration, Lerp);

    public static Tween LocalMoveYTo(this Transform t, float endY, float duration) =>
        new ValueTween<float>(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endY, duration, Lerp);

    /// <summary>Turns to a z rotation the short way round.</summary>
    public static Tween RotateTo(this Transform t, float endDegrees, float duration) => new RotateTween(t, endDegrees, duration);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        new ValueTween<Vector3>(t, () => t.LocalScale, v => t.LocalScale = v, end, duration, Vector3.Lerp);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Hops to <paramref name="end"/> in <paramref name="jumps"/> arcs that rise <paramref name="power"/> world units.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        new JumpTween(t, end, power, Math.Max(1, jumps), duration);

    public static Tween ColorTo(this IColored c, Color end, float duration) =>
        new ValueTween<Color>(c, () => c.Color, v => c.Color = v, end, duration, Color.Lerp);

    public static Tween FadeTo(this IColored c, float alpha, float duration) =>
        new ValueTween<float>(c, () => c.Color.A, a => c.Color = c.Color.WithAlpha(a), alpha, duration, Lerp);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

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
