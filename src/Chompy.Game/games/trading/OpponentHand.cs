using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The opponent's hand at the Trading table: it picks a toy at random, carries it to a random spot
/// on the opponent's side and leaves a copy there that bounces into the opponent's group. It keeps
/// the toys it chose and the copies that have landed, in the same order, so that once the trade
/// ends the puts still on their way can be taken back.
/// </summary>
internal sealed class OpponentHand
{
    private readonly _4Trading _trade;
    private SpriteRenderer? _inHandRenderer;

    /// <summary>The kinds of the toys the hand has chosen, in the order it chose them.</summary>
    public readonly List<int> Chosen = new();

    /// <summary>The copies on the table, in the order they landed.</summary>
    public readonly List<SceneObject> Landed = new();

    /// <summary>Where the hand puts a toy down, in the local units of its parent: x, then y, each drawn from its range.</summary>
    public const float PutLeft = -340f, PutRight = 353f, PutLow = -246f, PutHigh = -110f;

    public OpponentHand(_4Trading trade) => _trade = trade;

    public void Start() => _inHandRenderer = _trade.ObjectInHandOfOpponent.GetComponent<SpriteRenderer>();

    /// <summary>Chooses a toy and sends the hand to put it down.</summary>
    public void PutToyDown()
    {
        var toys = _trade.ArrayOfItems;
        int kind = Rng.Range(0, toys.Length);
        Chosen.Add(kind);
        if (_inHandRenderer is not null) _inHandRenderer.Sprite = toys[kind];
        float x = Rng.Range(PutLeft, PutRight);
        float y = Rng.Range(PutLow, PutHigh);
        _trade.HandPuttingObject.Transform.LocalMoveTo(new Vector3(x, y, 0f), 0.2f).Delay(0.5f)
            .OnStart(() => TakeInHand(kind))
            .OnComplete(() => Land(kind));
    }

    /// <summary>
    /// Takes back the toys chosen but not landed, and lets the landed ones still bouncing finish
    /// joining the opponent's group, so the table holds exactly what <see cref="Chosen"/> says.
    /// </summary>
    public void Settle()
    {
        // Puts land in the order they were chosen, so those not yet landed are the last ones.
        if (Chosen.Count > Landed.Count) Chosen.RemoveRange(Landed.Count, Chosen.Count - Landed.Count);
        foreach (var copy in Landed) Tweens.Kill(copy.Transform, complete: true);
    }

    private void TakeInHand(int kind)
    {
        // A put still on its way when the trade ends is taken back: it never reaches the table.
        if (_trade.TradeEnded) return;
        // Two puts can overlap; the hand shows the one it is carrying now.
        if (_inHandRenderer is not null) _inHandRenderer.Sprite = _trade.ArrayOfItems[kind];
        _trade.ObjectInHandOfOpponent.SetActive(true);
    }

    private void Land(int kind)
    {
        var inHand = _trade.ObjectInHandOfOpponent;
        inHand.SetActive(false);
        _trade.HandPuttingObject.Transform.LocalMoveTo(_4Trading.HandRest, 0.2f);
        if (_trade.TradeEnded) return;
        var copy = SceneObject.Copy(_trade.ObjectGeneratingByOpponent, inHand.Transform.Position, 0f);
        var renderer = copy.GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.Sprite = _trade.ArrayOfItems[kind];
        copy.SetActive(true);
        Landed.Add(copy);
        _4Trading.PlaySound(SoundManager.instance?.Break);
        var t = copy.Transform;
        var group = _trade.MainParentOfOpponentItems.Transform;
        t.ScaleTo(Vector3.One, 0.5f).Ease(Ease.OutBounce).OnComplete(() => t.SetParent(group, keepWorld: true));
    }
}
