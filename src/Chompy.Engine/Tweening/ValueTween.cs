/*
 * Animates a value through caller-supplied delegates: Make sets up a pooled instance, CaptureStart
 * reads the starting value and Apply writes interpolated ones.
 */
namespace Chompy.Engine;

/// <summary>A tween of any value that can be read, written and interpolated.</summary>
internal sealed class ValueTween<T> : Tween
{
    private Func<T> _getter = null!;
    private Action<T> _setter = null!;
    private Func<T, T, float, T> _lerp = null!;
    private T _end = default!;
    private T _start = default!;

    public static Tween Make(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var engine = Engine.Current;
        var tween = engine.Tweens.Take<ValueTween<T>>();
        (tween._getter, tween._setter, tween._lerp, tween._end) = (getter, setter, lerp, end);
        return tween.Begin(engine, null, duration);
    }

    protected override void CaptureStart() => _start = _getter();

    /// <summary>
    /// Interpolates from the captured start, not the current value, so writes made elsewhere
    /// between calls are overwritten rather than built upon.
    /// </summary>
    protected override void Apply(float t) => _setter(_lerp(_start, _end, t));

    private protected override void Forget()
    {
        // Dropping the delegates keeps an idle pooled tween from holding on to whatever they
        // capture.
        _getter = null!;
        _setter = null!;
        _lerp = null!;
    }
}
