using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>
/// The Trading scene played headless: the stock written under its stored keys, the scene loaded,
/// and helpers to drag toys with the pointer, press the trade buttons and fix the opponent's next
/// rolls. With ads, the main menu runs first (consent given), so the ad service is there.
/// </summary>
public sealed class TradingTable : IDisposable
{
    /// <summary>The middle of the child's mat, where a drop counts.</summary>
    public static readonly Vector3 OnMat = new(0, -1.1f, 0);

    public static readonly string[] ButtonNames = ["CancelButton", "AddMoreButton", "CompleteButton"];

    private TradingTable(GameFixture fx) => Fx = fx;

    public GameFixture Fx { get; }

    public HeadlessHost Host => Fx.Host;

    public _4Trading Trading => Host.Get<_4Trading>("Main Camera");

    /// <summary>Opens the scene with these stored counts ("Item1", "Item2", "Item3"), started and, unless asked, past the objective card.</summary>
    public static TradingTable Open(int item1 = 3, int item2 = 4, int item3 = 2, bool withAds = false, bool skipObjective = true, HostSettings? settings = null)
    {
        var fx = withAds ? GameFixture.LaunchPastConsent(settings) : new GameFixture(GameScenes.Create(), settings);
        var table = new TradingTable(fx);
        if (withAds) fx.Host.RunFor(1.5);
        fx.Engine.Prefs.SetInt("Item1", item1);
        fx.Engine.Prefs.SetInt("Item2", item2);
        fx.Engine.Prefs.SetInt("Item3", item3);
        fx.Host.Load(GameScenes.Trading);
        fx.Host.Step(1);
        if (skipObjective) fx.Host.RunFor(2.1);
        return table;
    }

    public int Stored(int kind) => Prefs.GetInt("Item" + (kind + 1));

    public int[] Stock() => [Stored(0), Stored(1), Stored(2)];

    public SceneObject Ghost => Trading.ObjectToDrag;

    public Vector2 SlotCentre(int kind) => Host.Get<RectTransform>("Item" + (kind + 1)).ScreenCenter;

    /// <summary>Presses a slot and moves the held pointer to <paramref name="world"/>, one frame each; the ghost follows.</summary>
    public void Pick(int kind, Vector3 world)
    {
        Host.PointerDown(SlotCentre(kind));
        Host.Step();
        Host.PointerMoveToWorld(world);
        Host.Step();
    }

    /// <summary>Lets go where the pointer is, in one frame.</summary>
    public void Release()
    {
        Host.PointerUp(Host.Engine.Input.LatestPointerPosition);
        Host.Step();
    }

    /// <summary>Drags a toy from its slot to <paramref name="world"/> and lets go; the rolls, when given, are those of the opponent's answer to the drop.</summary>
    public void Drop(int kind, Vector3 world, Rolls? rolls = null)
    {
        Pick(kind, world);
        if (rolls is { } r) Rig(r);
        Release();
    }

    public void Drop(int kind, Rolls? rolls = null) => Drop(kind, OnMat, rolls);

    /// <summary>Clicks the child's trade button: 0 cancel, 1 add more, 2 complete.</summary>
    public bool Press(int button) => Host.Click(ButtonNames[button]);

    /// <summary>Whether the opponent's paw is on its button: 0 cancel, 1 add more, 2 complete.</summary>
    public bool OpponentPressing(int button) => Trading.opponentButtonsToPress[button].Transform.GetChild(0).SceneObject.ActiveSelf;

    /// <summary>
    /// Seeds the game's random source so that the next draws, taken by the opponent's answer to a
    /// drop in the coming frame (before anything else draws), come out as asked: the plan's roll
    /// when the plan is at 0, the willingness, and the kind of the toy it puts down.
    /// </summary>
    public void Rig(Rolls rolls)
    {
        bool rollsPlan = Trading.DesicionType == 0;
        for (int seed = 1; seed < 100_000; seed++)
        {
            Rng.Seed(seed);
            if (rollsPlan && Rng.Range(2, 4) != rolls.Plan) continue;
            if ((Rng.Range(0, 2) != 0) != rolls.ForTrade) continue;
            if (rolls.Kind is { } kind && Rng.Range(0, 3) != kind) continue;
            Rng.Seed(seed);
            return;
        }
        throw new InvalidOperationException("No seed gives those rolls.");
    }

    public void Dispose() => Fx.Dispose();
}

/// <summary>The opponent's rolls at a drop: its plan (2 or 3, used only when the plan is at 0), its willingness, and the kind it puts down.</summary>
public readonly record struct Rolls(int Plan, bool ForTrade, int? Kind = null);
