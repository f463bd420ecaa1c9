using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.Core;

/// <summary>
/// A tween that has ended goes back to the engine's pool, and the next one of its kind is the
/// same object: made without allocating, and starting from nothing of the old one's settings
/// (its delay, ease, loops, time scale or callbacks).
/// </summary>
public class TweenReuseTests
{
    // Each kind: how to start one towards an end value (0 to 1 of its range), and where it is on that range.
    private static readonly Dictionary<string, (Func<SceneObject, float, Tween> Start, Func<SceneObject, float> Progress)> Kinds = new()
    {
        ["MoveTo"] = ((o, p) => o.Transform.MoveTo(new Vector3(10 * p, 0, 0), 0.5f), o => o.Transform.Position.X / 10),
        ["LocalMoveYTo"] = ((o, p) => o.Transform.LocalMoveYTo(10 * p, 0.5f), o => o.Transform.LocalPosition.Y / 10),
        ["RotateTo"] = ((o, p) => o.Transform.RotateTo(90 * p, 0.5f), o => o.Transform.LocalRotation / 90),
        ["ScaleTo"] = ((o, p) => o.Transform.ScaleTo(1 + p, 0.5f), o => o.Transform.LocalScale.X - 1),
        ["JumpTo"] = ((o, p) => o.Transform.JumpTo(new Vector3(10 * p, 0, 0), 1f, 2, 0.5f), o => o.Transform.Position.X / 10),
        ["FadeTo"] = ((o, p) => o.GetComponent<SpriteRenderer>()!.FadeTo(1 - p, 0.5f), o => 1 - o.GetComponent<SpriteRenderer>()!.Color.A),
        ["Tween.To"] = ((o, p) => Tween.To(() => o.Transform.Position.Z, z => o.Transform.Position = o.Transform.Position with { Z = z }, 10 * p, 0.5f), o => o.Transform.Position.Z / 10),
    };

    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var kind in Kinds.Keys)
        {
            cases.Add(kind, true);
            cases.Add(kind, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_tween_of_a_kind_is_the_ended_one_made_new(string kind, bool completed)
    {
        SceneObject o = null!;
        using var fx = new EngineFixture(() =>
        {
            o = new SceneObject("Thing");
            o.AddComponent<SpriteRenderer>();
        });
        var (start, progress) = Kinds[kind];
        int oldCalls = 0;
        var first = start(o, 0.5f).Delay(0.3f).Ease(Ease.Linear).Loops(3, LoopMode.Yoyo).Unscaled()
            .OnStart(() => oldCalls++).OnUpdate(() => oldCalls++).OnComplete(() => oldCalls++);
        fx.Host.Step(completed ? 120 : 30);
        if (!completed) first.Kill();
        // The pass that finds it ended hands it back.
        fx.Host.Step(1);
        Assert.False(first.IsActive);
        // Back where the range starts.
        o.Transform.Position = Vector3.Zero;
        o.Transform.LocalRotation = 0;
        o.Transform.LocalScale = Vector3.One;
        o.GetComponent<SpriteRenderer>()!.Color = Color.White;
        int calls = oldCalls;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = start(o, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, second);
        // A general tween's getter and setter are its caller's closures; the ready-made ones have none.
        if (kind != "Tween.To") Assert.Equal(0, allocated);
        Assert.True(second.IsActive);
        Assert.False(second.IsUnscaled);
        Assert.Equal(0, second.CompletedLoops);
        Assert.Equal(0.5f, second.Duration);
        // No delay, the default ease (out-quad: three quarters of the way at half time), one play.
        fx.Host.Step(16);
        Assert.InRange(progress(o), 0.7f, 0.8f);
        fx.Host.Step(30);
        Assert.Equal(1f, progress(o), 3);
        Assert.False(second.IsActive);
        Assert.Equal(calls, oldCalls);
    }
}
