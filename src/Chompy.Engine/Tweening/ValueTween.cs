namespace Chompy.Engine;

/// <summary>A tween of any value that can be read, written and interpolated.</summary>
internal sealed class ValueTween<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    : Tween(target, duration)
{
    private T _start = default!;

    protected override void CaptureStart() => _start = getter();

    protected override void Apply(float t) => setter(lerp(_start, end, t));
}
