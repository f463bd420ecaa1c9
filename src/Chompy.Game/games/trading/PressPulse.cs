using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// A trade button's press image (the child's ring or the opponent's paw): shown, pulsed down to
/// unit size and back twice in 0.4 s with a light haptic, then hidden. A press while the last
/// pulse still runs first ends that pulse with its completion, so what it was to do still happens,
/// and starts again from the image's rest size; pulsing from wherever the last one had got to
/// would leave the image shrunk for good.
/// </summary>
internal sealed class PressPulse
{
    private readonly SceneObject? _image;
    private readonly Vector3 _rest;
    private readonly Action _completed;
    private Action? _done;

    public PressPulse(SceneObject button)
    {
        _image = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject : null;
        _rest = _image?.Transform.LocalScale ?? Vector3.One;
        _completed = Completed;
    }

    /// <summary>The size the image is drawn at between pulses.</summary>
    public Vector3 Rest => _rest;

    /// <summary>Pulses the image; <paramref name="done"/> runs when the pulse ends, or at once for a button without one.</summary>
    public void Play(Action? done)
    {
        if (_image is null)
        {
            done?.Invoke();
            return;
        }
        Finish();
        _done = done;
        var t = _image.Transform;
        t.LocalScale = _rest;
        _image.SetActive(true);
        t.ScaleTo(Vector3.One, 0.1f).Loops(4, LoopMode.Yoyo).OnStart(LightHaptic).OnComplete(_completed);
    }

    /// <summary>Ends a running pulse now, with its completion; nothing when none runs.</summary>
    public void Finish()
    {
        if (_image is not null) Tweens.Kill(_image.Transform, complete: true);
    }

    private void Completed()
    {
        var done = _done;
        _done = null;
        _image!.SetActive(false);
        _image.Transform.LocalScale = _rest;
        done?.Invoke();
    }

    private static void LightHaptic() => Haptics.Play(HapticType.LightImpact);
}
