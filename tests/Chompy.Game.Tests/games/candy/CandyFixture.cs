using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>
/// The Candy scene played headless with its real physics, and a child's finger on the needle:
/// press, move, lift, and steering the needle's tip to a point by holding the finger where the
/// needle should go and waiting for it to get there, as a patient child would.
/// </summary>
public sealed class CandyFixture : IDisposable
{
    /// <summary>The designs the tests lean on by name: the wrapped sweet and the lollipop.</summary>
    public const int Sweet = 1;
    public const int Lollipop = 4;

    private Vector3 _finger;

    private CandyFixture(GameFixture fx) => Fx = fx;

    public GameFixture Fx { get; }

    public HeadlessHost Host => Fx.Host;

    /// <summary>
    /// The Candy scene with design <paramref name="stored"/> stored as the next one, as level
    /// <paramref name="level"/> of the level screen when not 0; past the main menu (ads ready,
    /// camera fitted) when asked.
    /// </summary>
    public static CandyFixture Open(int stored = 0, bool throughMenu = false, HostSettings? settings = null, int vibration = 1, int level = 0)
    {
        var fx = throughMenu ? GameFixture.LaunchPastConsent(settings) : new GameFixture(GameScenes.Create(), settings);
        if (throughMenu) fx.Host.RunFor(2);
        var prefs = fx.Engine.Prefs;
        prefs.SetInt("Candy", stored);
        prefs.SetInt("IsFirstTime", 1);
        prefs.SetInt("Music", 1);
        prefs.SetInt("Volume", 1);
        prefs.SetInt("Vibration", vibration);
        GameManager.Instance.SelectedLevel = level;
        fx.Host.Load(GameScenes.Candy);
        fx.Host.Step(1);
        return new CandyFixture(fx);
    }

    public _3CandyGame Game => Host.Get<_3CandyGame>("Main Camera");

    public NeedleDrag Needle => Host.Get<NeedleDrag>("Needle");

    public Body2D NeedleBody => Host.Get<Body2D>("Needle");

    public Vector3 NeedleAt => Needle.Transform.Position;

    public Vector3 Tip => Host.Get("NeedleTip").Transform.Position;

    public LineRenderer Thread => Host.Get<LineRenderer>("Thread");

    public float Bar => Game.Bar.FillAmount;

    public PartHandler Part(string name) => Host.Get<PartHandler>(name);

    public Vector3 Hole(string name) => Host.Get(name).Transform.Position;

    public double Now => Host.Engine.Clock.Now;

    public int Haptics => Host.Engine.GetSystem<DeviceServices>()!.HapticsPlayed(HapticType.LightImpact);

    /// <summary>The finger goes down at a world point and stays down for one frame.</summary>
    public void Press(Vector3 world)
    {
        _finger = world;
        Host.PointerDownAtWorld(world);
        Host.Step();
    }

    public void MoveFinger(Vector3 world)
    {
        _finger = world;
        Host.PointerMoveToWorld(world);
    }

    public void Lift()
    {
        Host.PointerUpAtWorld(_finger);
        Host.Step();
    }

    /// <summary>Presses the middle of the needle.</summary>
    public void GrabNeedle() => Press(NeedleAt);

    /// <summary>Holds the finger where the tip should end up and waits for it; false if it did not get within <paramref name="within"/>.</summary>
    public bool SteerTip(Vector3 target, float within = 0.02f, double maxSeconds = 15)
    {
        var tipFromNeedle = Tip - NeedleAt;
        MoveFinger(target - tipFromNeedle - Needle.GrabOffset);
        return Host.RunUntil(() => Flat(Tip - target).Length() < within, maxSeconds);
    }

    /// <summary>
    /// Drags the tip to <paramref name="target"/> in a straight line, the finger <paramref name="lead"/>
    /// units ahead of it on that line; done once the tip has reached or passed the target. False if
    /// it got stuck (an edge in the way, or the needle stopped).
    /// </summary>
    public bool DragTip(Vector3 target, float lead = 1f, double maxSeconds = 15)
    {
        var along = Flat(target - Tip);
        if (along.Length() < 1e-4f) return true;
        var d = Vector2.Normalize(along);
        var ahead = target + new Vector3(d * lead, 0);
        MoveFinger(ahead - (Tip - NeedleAt) - Needle.GrabOffset);
        return Host.RunUntil(() => Vector2.Dot(Flat(Tip - target), d) >= 0, maxSeconds);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public void Dispose() => Fx.Dispose();
}
