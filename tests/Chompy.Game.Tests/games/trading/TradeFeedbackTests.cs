using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>What the child sees of its presses and of what a trade gave: press images that keep their size, toys that stay upright and on their mats, "+1"s into the slots.</summary>
public sealed class TradeFeedbackTests
{
    [Fact]
    public void Five_quick_double_presses_leave_the_ring_and_the_opponents_paw_at_their_rest_size()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        var ring = h.Get("AddMorePress");
        var paw = h.Get("OpponentAddMorePress");
        var ringRest = ring.Transform.LocalScale;
        var pawRest = paw.Transform.LocalScale;
        Assert.Equal(1.15f, ringRest.X, 1e-4f);

        // Add more with nothing on the table: each press is answered 1 s later by the opponent's
        // add more, so its paw gets the same double presses.
        float smallest = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            Assert.True(t.Press(1));
            h.Step(3);
            Assert.True(t.Press(1));
            h.Step();
            smallest = float.MaxValue;
            for (int f = 0; f < 40; f++)
            {
                smallest = MathF.Min(smallest, ring.Transform.LocalScale.X);
                h.Step();
            }
        }
        h.RunFor(1.5);

        Assert.Equal(ringRest, ring.Transform.LocalScale);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(pawRest, paw.Transform.LocalScale);
        Assert.False(paw.ActiveSelf);
        Assert.True(t.Trading.OpponentButtonHand.ActiveSelf);
        // The last pulse still went all the way down to unit size.
        Assert.InRange(smallest, 0.99f, 1.02f);
        Assert.False(t.Trading.TradeEnded);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void An_opponents_press_cut_short_by_a_second_one_still_ends_the_game(int button, bool completes)
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(0, new Rolls(2, true, Kind: 1));
        h.RunFor(1.3);
        // Two quick presses: the opponent answers twice, three frames apart, on the same button.
        Assert.True(t.Press(button));
        h.Step(3);
        Assert.True(t.Press(button));
        Assert.True(h.RunUntil(() => t.OpponentPressing(button), 1.1));
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 0.6));
        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 3.5));
        Assert.Equal(completes, GameManager.Instance.GivingReward);
        Assert.Equal(completes ? [2, 5, 2] : [3, 4, 2], t.Stock());
    }

    [Fact]
    public void Every_toy_on_the_table_stays_upright_while_the_table_turns()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Drop(0, new Vector3(-2f, -1f, 0), new Rolls(3, false, Kind: 1));
        h.RunFor(1.3);
        t.Drop(2, new Vector3(2f, -2f, 0), new Rolls(3, false, Kind: 2));
        h.RunFor(1.3);
        Assert.True(t.Press(2));
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 1.6));

        var toys = t.Trading.MainParentOfMyItems.GetComponentsInChildren<SpriteRenderer>()
            .Concat(t.Trading.MainParentOfOpponentItems.GetComponentsInChildren<SpriteRenderer>()).ToArray();
        Assert.Equal(4, toys.Length);
        var table = t.Trading.ObjectCenter.Transform;
        float worst = 0, midTurn = 0;
        while (table.Rotation < 180f - 1e-3f)
        {
            h.Step();
            foreach (var toy in toys)
            {
                float off = MathF.Abs(Normalised(toy.Transform.Rotation));
                worst = MathF.Max(worst, off);
            }
            if (table.Rotation > 60f && table.Rotation < 120f) midTurn = table.Rotation;
            Assert.True(h.Engine.Clock.Now < 60, "the table turns");
        }
        Assert.NotEqual(0f, midTurn);
        Assert.True(worst < 0.01f, $"a toy leant by {worst} degrees");
    }

    private static float Normalised(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_final_move_a_plus_one_flies_into_each_slot_that_grows_and_its_badge_counts_it_as_it_lands(bool completes)
    {
        // The car slot is empty: a car given to the child makes its badge appear.
        using var t = TradingTable.Open(item1: 0);
        var h = t.Host;
        t.Drop(1, new Rolls(3, false, Kind: 0));
        h.RunFor(1.3);
        t.Drop(1, new Rolls(3, false, Kind: 0));
        h.RunFor(1.3);
        t.Drop(2, new Rolls(3, true, Kind: 1));
        h.RunFor(1.3);
        // Given on completion: two cars and a ball. On failure: two balls and the teddy back.
        int[] before = t.Stock();
        Assert.Equal([0, 2, 1], before);
        int[] gains = completes ? [2, 1, 0] : [0, 2, 1];

        Assert.True(t.Press(completes ? 2 : 0));
        Assert.True(h.RunUntil(() => t.Trading.TradeEnded, 1.6));
        var seen = new HashSet<string>();
        var lastBadge = new int[3];
        var landedAt = new List<(int Kind, int Count)>();
        for (int k = 0; k < 3; k++) lastBadge[k] = Badge(h, k);
        while (h.Scene!.Name == "Trading")
        {
            for (int j = 0; j < 3; j++)
                if (h.Find("PlusOne" + j) is { ActiveSelf: true } plus)
                {
                    seen.Add(plus.Name);
                    Assert.Equal("+1", plus.GetComponent<Chompy.Engine.Text>()!.Value);
                }
            for (int k = 0; k < 3; k++)
            {
                int shown = Badge(h, k);
                if (shown != lastBadge[k]) landedAt.Add((k, shown));
                lastBadge[k] = shown;
            }
            // Nothing is stored before the move has ended.
            Assert.Equal(before, t.Stock());
            h.Step();
            Assert.True(h.Engine.Clock.Now < 60, "the trade ends");
        }

        Assert.Equal(3, seen.Count);
        // Each landing counts one, in turn, up to the counts that are then stored.
        var expected = new List<(int, int)>();
        for (int k = 0; k < 3; k++)
            for (int n = 1; n <= gains[k]; n++) expected.Add((k, before[k] + n));
        Assert.Equal(expected.OrderBy(e => e), landedAt.OrderBy(e => e));
        Assert.Equal([before[0] + gains[0], before[1] + gains[1], before[2] + gains[2]], lastBadge);
        Assert.Equal(lastBadge, t.Stock());
    }

    /// <summary>The count a slot shows: its badge's number, or 0 while the badge is hidden.</summary>
    private static int Badge(HeadlessHost h, int kind)
    {
        string key = "Item" + (kind + 1);
        return h.Get(key + "Badge").ActiveSelf ? int.Parse(h.Get<Chompy.Engine.Text>(key + "Count").Value) : 0;
    }

    [Fact]
    public void The_opponents_toys_land_whole_on_its_mat_and_clear_of_its_resting_paws()
    {
        using var t = TradingTable.Open(settings: new HostSettings { Seed = 3 });
        var h = t.Host;
        var trading = t.Trading;
        var restingPaws = new[] { Bounds(trading.OpponentButtonHand), Bounds(trading.HandPuttingObject) };
        var mat = new Bounds2D(Flat(TradingScene.OpponentMatLow), Flat(TradingScene.OpponentMatHigh));
        // The pictures' boxes include a few pixels of clear rim (a toy is drawn within 142 of its
        // 150 px): this much past the mat, or between two boxes, is only clear rim.
        const float rim = 0.12f;

        // The reach's corners, through the scene's own objects, for the largest toy picture.
        var reach = trading.HandPuttingObject.Transform.Parent!;
        var toyHalf = Vector2.Zero;
        foreach (var sprite in trading.ArrayOfItems) toyHalf = Vector2.Max(toyHalf, sprite.WorldSize * 0.5f);
        foreach (float x in new[] { -340f, 353f })
            foreach (float y in new[] { -246f, -110f })
            {
                var p = reach.TransformPoint(new Vector3(x, y, 0));
                var toy = new Bounds2D(Flat(p) - toyHalf, Flat(p) + toyHalf);
                AssertInside(mat, toy, rim / 2, $"corner ({x}, {y})");
                foreach (var paw in restingPaws) AssertApart(paw, toy, rim, $"corner ({x}, {y})");
            }

        // And the toys put down in a real game: each of three drops is answered with a put.
        for (int kind = 0; kind < 3; kind++)
        {
            t.Drop(kind, new Vector3(2f * (kind - 1), -1.2f, 0), kind == 0 ? new Rolls(3, false) : null);
            h.RunFor(1.5);
        }
        Assert.Equal(3, trading.ItemsGeneratedOtherCharacter.Count);
        foreach (var copy in trading.ItemsGeneratedOtherCharacter)
        {
            var toy = Bounds(copy);
            AssertInside(mat, toy, rim / 2, copy.Name);
            foreach (var paw in restingPaws) AssertApart(paw, toy, rim, copy.Name);
        }
        Assert.Equal(Bounds(trading.HandPuttingObject), restingPaws[1]);
    }

    private static Bounds2D Bounds(SceneObject o) => o.GetComponent<SpriteRenderer>()!.Bounds;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void AssertInside(Bounds2D outer, Bounds2D inner, float slack, string what) =>
        Assert.True(inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack
            && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack, $"{what}: {inner} off the mat {outer}");

    private static void AssertApart(Bounds2D a, Bounds2D b, float slack, string what)
    {
        float overlapX = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        float overlapY = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        Assert.True(overlapX <= slack || overlapY <= slack, $"{what}: {b} under the paw {a}");
    }
}
