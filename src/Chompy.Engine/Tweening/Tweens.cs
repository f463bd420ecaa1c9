namespace Chompy.Engine;

/// <summary>Acts on all the running game's tweens at once.</summary>
public static class Tweens
{
    /// <summary>Stops every tween where it is; no completion callback runs.</summary>
    public static void KillAll() => Engine.Current.Tweens.KillAll();

    /// <summary>Stops the tweens of a target (an object, its transform or a component).</summary>
    public static int Kill(object target, bool complete = false) => Engine.Current.Tweens.Kill(target, complete);

    public static int Pause(object target) => Engine.Current.Tweens.Pause(target);

    public static int Resume(object target) => Engine.Current.Tweens.Resume(target);

    public static int ActiveCount => Engine.Current.Tweens.ActiveCount;
}
