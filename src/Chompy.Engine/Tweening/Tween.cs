namespace Chompy.Engine;

/// <summary>
/// A running animation of one value from its value at start to an end value. Configure it by
/// chaining right after creating it. It begins advancing in the frame after it was made, runs on
/// scaled time unless <see cref="Unscaled"/> is asked for, and ends quietly if its target object
/// is destroyed. Once it has ended (completed or killed) the engine reuses its object for a later
/// tween, so a reference to it is good only while it runs.
/// </summary>
public abstract class Tween
{
    private double _elapsed;
    private bool _started;
    private Action? _onStart;
    private Action? _onComplete;
    private Action? _onUpdate;
    private Chompy.Engine.Ease _ease = Chompy.Engine.Ease.OutQuad;
    private int _loops = 1;
    private LoopMode _loopMode = LoopMode.Restart;
    private double _delay;

    /// <summary>Sets the tween going from a fresh state, as new or taken back from the engine's pool, and hands it to the running game.</summary>
    private protected Tween Begin(Engine engine, object? target, float duration)
    {
        _elapsed = 0;
        _started = false;
        _onStart = null;
        _onComplete = null;
        _onUpdate = null;
        _ease = Chompy.Engine.Ease.OutQuad;
        _loops = 1;
        _loopMode = LoopMode.Restart;
        _delay = 0;
        Target = target;
        Duration = duration < 0 ? 0 : duration;
        IsActive = true;
        IsPaused = false;
        IsUnscaled = false;
        CompletedLoops = 0;
        CreatedFrame = engine.Clock.Frame;
        engine.Tweens.Add(this);
        return this;
    }

    /// <summary>The tween has ended and waits in the pool: it lets go of what it worked on.</summary>
    internal void Release()
    {
        Target = null;
        _onStart = null;
        _onComplete = null;
        _onUpdate = null;
        Forget();
    }

    /// <summary>Drops the references the tween's own fields hold (its transform, its getter and setter).</summary>
    private protected abstract void Forget();

    /// <summary>The object the tween works on, used to pause, resume and kill by target.</summary>
    public object? Target { get; private set; }

    public float Duration { get; private set; }

    /// <summary>Still running or waiting: not completed and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; internal set; }

    public bool IsUnscaled { get; private set; }

    /// <summary>Whole plays finished so far.</summary>
    public int CompletedLoops { get; private set; }

    internal long CreatedFrame { get; private set; }

    public Tween Delay(float seconds) { _delay = Math.Max(0, seconds); return this; }

    public Tween Ease(Chompy.Engine.Ease ease) { _ease = ease; return this; }

    /// <summary>Plays <paramref name="count"/> times in all (-1 forever).</summary>
    public Tween Loops(int count, LoopMode mode = LoopMode.Restart)
    {
        _loops = count == 0 ? 1 : count;
        _loopMode = mode;
        return this;
    }

    /// <summary>Runs once, when the delay has passed and the tween begins moving.</summary>
    public Tween OnStart(Action action) { _onStart += action; return this; }

    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Runs once, after the last play. Never runs for a killed tween.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public Tween Unscaled() { IsUnscaled = true; return this; }

    public Tween SetTarget(object target) { Target = target; return this; }

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_started) { _started = true; CaptureStart(); }
            Apply(FinalProgress());
            IsActive = false;
            _onComplete?.Invoke();
        }
        IsActive = false;
    }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Reads the start value; called when the delay has passed.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value for eased progress <paramref name="t"/> (0 = start, 1 = end).</summary>
    protected abstract void Apply(float t);

    private float FinalProgress() =>
        _loopMode == LoopMode.Yoyo && _loops > 0 && _loops % 2 == 0 ? 0f : 1f;

    internal bool TargetGone() => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    internal void Advance(double dt)
    {
        const double tolerance = Clock.DueTolerance;
        _elapsed += dt;
        if (_elapsed + tolerance < _delay) return;

        if (!_started)
        {
            _started = true;
            CaptureStart();
            _onStart?.Invoke();
            if (!IsActive) return;
        }

        double local = Math.Max(0, _elapsed - _delay);
        if (Duration <= 0)
        {
            Finish();
            return;
        }

        // A play ends in the frame whose clock reaches it, not one frame later for float error.
        int round = (int)((local + tolerance) / Duration);
        if (_loops > 0 && round >= _loops)
        {
            CompletedLoops = _loops;
            Finish();
            return;
        }
        CompletedLoops = round;
        float t = (float)Math.Clamp((local - round * (double)Duration) / Duration, 0, 1);
        if (_loopMode == LoopMode.Yoyo && (round & 1) == 1) t = 1 - t;
        Apply(Easing.Evaluate(_ease, t));
        _onUpdate?.Invoke();
    }

    private void Finish()
    {
        Apply(FinalProgress());
        _onUpdate?.Invoke();
        IsActive = false;
        _onComplete?.Invoke();
    }

    internal void KillQuietly() => IsActive = false;

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        ValueTween<float>.Make(getter, setter, end, duration, LerpFloat);

    public static Tween To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 end, float duration) =>
        ValueTween<System.Numerics.Vector2>.Make(getter, setter, end, duration, LerpVector2);

    public static Tween To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 end, float duration) =>
        ValueTween<System.Numerics.Vector3>.Make(getter, setter, end, duration, LerpVector3);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        ValueTween<Color>.Make(getter, setter, end, duration, LerpColor);

    // Made once: a method group passed as it is would be a new delegate for every tween.
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<System.Numerics.Vector2, System.Numerics.Vector2, float, System.Numerics.Vector2> LerpVector2 = System.Numerics.Vector2.Lerp;
    private static readonly Func<System.Numerics.Vector3, System.Numerics.Vector3, float, System.Numerics.Vector3> LerpVector3 = System.Numerics.Vector3.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;
}
