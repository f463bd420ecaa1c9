using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game.Tests.PopIt;

/// <summary>
/// A visit of the Pop-it scene in a game that has been through the main menu (consent given,
/// camera fitted, first-run switches stored), with the pointer scripted on the bubbles.
/// </summary>
public sealed class PopItVisit : IDisposable
{
    public PopItVisit(int? popUs = null, int? vibration = null, int? swapeSound = null)
    {
        Fx = GameFixture.LaunchPastConsent();
        Fx.Engine.MakeCurrent();
        if (popUs is int p) Prefs.SetInt("PopUs", p);
        if (vibration is int v) Prefs.SetInt("Vibration", v);
        if (swapeSound is int s) Prefs.SetInt("SwapeSound", s);
        Enter();
    }

    public GameFixture Fx { get; }

    public HeadlessHost Host => Fx.Host;

    public _5Popus Game { get; private set; } = null!;

    /// <summary>The clock when the scene's first frame ran.</summary>
    public double StartedAt { get; private set; }

    /// <summary>Loads the scene (again) and runs its first frame.</summary>
    public void Enter()
    {
        Host.Load(GameScenes.PopIt);
        Host.Step();
        StartedAt = Host.Engine.Clock.Now;
        Game = Host.Get<_5Popus>("Main Camera");
    }

    /// <summary>Runs on until the opening card has gone.</summary>
    public void PastOpening()
    {
        Assert.True(Host.RunUntil(() => !Game.IsCompleted, 1.2), "the opening card closes within its second");
    }

    public PopStateHandler[] Bubbles => Game.shapes[Game.SelectedShape].AllBubbles;

    public static Vector3 Centre(PopStateHandler bubble) => bubble.Transform.Position;

    public int PressedCount => Bubbles.Count(b => b.isPressed);

    /// <summary>The pop clips played since the visit began, in order.</summary>
    public List<string> Pops(int from = 0) =>
        Host.PlayedSounds.Skip(from).Select(p => p.ClipName).Where(n => n.StartsWith("bubble_pop", StringComparison.Ordinal)).ToList();

    public void Tap(PopStateHandler bubble) => Host.TapWorld(Centre(bubble));

    public void Dispose() => Fx.Dispose();
}
