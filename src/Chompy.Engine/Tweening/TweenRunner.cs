namespace Chompy.Engine;

/// <summary>Advances every tween of one engine once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private readonly ReusePool<Tween> _free = new();

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Tweens still running or waiting.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _tweens.Add(t);

    internal T Take<T>() where T : Tween, new() => _free.Take<T>();

    /// <summary>Puts tweens of this kind in the pool ahead of play, so that even the first motions of a scene find one.</summary>
    internal void Reserve<T>(int count) where T : Tween, new() => _free.Reserve<T>(count);

    internal void Advance(double scaledDt, double unscaledDt)
    {
        long frame = _engine.Clock.Frame;
        // Tweens made by callbacks during this pass begin next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsPaused || t.CreatedFrame >= frame) continue;
            if (t.TargetGone()) { t.KillQuietly(); continue; }
            try
            {
                t.Advance(t.IsUnscaled ? unscaledDt : scaledDt);
            }
            catch (Exception e)
            {
                t.KillQuietly();
                _engine.Report(e, t.Target as Component, "tween");
            }
        }

        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive) _tweens[w++] = t;
            else
            {
                t.Release();
                _free.Return(t);
            }
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.KillQuietly();
    }

    public int Kill(object target, bool complete = false) => ForTarget(target, complete ? Act.Complete : Act.Kill);

    public int Pause(object target) => ForTarget(target, Act.Pause);

    public int Resume(object target) => ForTarget(target, Act.Resume);

    private enum Act { Kill, Complete, Pause, Resume }

    private int ForTarget(object target, Act act)
    {
        int n = 0;
        // Tweens that completion callbacks start meanwhile are added after these and left alone;
        // nothing leaves the list outside Advance.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !Matches(t.Target, target)) continue;
            switch (act)
            {
                case Act.Kill: t.Kill(); break;
                case Act.Complete: t.Kill(complete: true); break;
                case Act.Pause: t.IsPaused = true; break;
                default: t.IsPaused = false; break;
            }
            n++;
        }
        return n;
    }

    /// <summary>A tween belongs to an object when it works on the object, its transform or one of its components.</summary>
    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget is null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        // Only a SceneObject widens the match to its transform and components; a transform or
        // component passed as target matches by reference alone.
        if (target is SceneObject obj)
        {
            return tweenTarget switch
            {
                Transform tr => tr.SceneObject == obj,
                Component c => !c.IsDestroyed && c.SceneObject == obj,
                _ => false,
            };
        }
        return false;
    }
}
