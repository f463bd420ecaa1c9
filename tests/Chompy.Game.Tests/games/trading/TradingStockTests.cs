/*
 * Plays the Trading scene headless and checks how dragging toys changes the slots, the stored
 * stock and the table. The scene is opened through TradingTable with chosen counts, a slot is
 * pressed and the pointer moved with Pick, and Release or Drop ends the drag before the results
 * are read. The slots share a single ghost, which waits at GhostParking when nothing is dragged,
 * so its position tells whether a drag is on. Kinds are numbered from 0 here but from 1 in scene
 * names and stored keys: kind 1 is "Item2".
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Trading;

/// <summary>The child's stock of toys and dragging them onto the table.</summary>
public sealed class TradingStockTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// A count below 1 locks the slot, so -2 behaves like 0, and 1 is the lowest count that leaves
    /// it open.
    /// </summary>
    [Theory]
    [InlineData(-2, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void A_slot_shows_its_stored_count_and_a_locked_one_ignores_a_press_without_a_sound(int stored, bool locked)
    {
        using var t = TradingTable.Open(item2: stored);
        var h = t.Host;
        var slot = h.Get<TradingItemHandler>("Item2");
        Assert.Equal(locked, h.Get("Item2VideoButton").ActiveSelf);
        Assert.Equal(!locked, h.Get("Item2Badge").ActiveSelf);
        Assert.Equal(!locked, slot.isAllowedToDrag);
        Assert.Equal(locked ? Grey : Color.White, h.Get<Image>("Item2Picture").Color);
        // The label is compared for an open slot alone; a locked one hides its badge.
        if (!locked) Assert.Equal(stored.ToString(), h.Get<Chompy.Engine.Text>("Item2Count").Value);

        // Sounds played before this point are skipped below, so the counts cover just the press.
        int sounds = h.PlayedSounds.Count;
        t.Pick(1, TradingTable.OnMat);
        Assert.Equal(!locked, t.Trading.IsTapped);
        Assert.Equal(locked ? -1 : 1, t.Trading.SelectedObject);
        Assert.Equal(locked ? 0 : 1, h.PlayedSounds.Skip(sounds).Count(p => p.ClipName == "pickup"));
        if (locked)
        {
            Assert.Equal(sounds, h.PlayedSounds.Count);
            // The pointer did move to the mat, so a ghost still at its parking place shows that no
            // drag began.
            Assert.Equal(_4Trading.GhostParking, t.Ghost.Transform.Position);
        }
        t.Release();
        // An open slot pays one toy for the drop on the mat, 4 to 3 or 1 to 0; a locked one keeps
        // its number, even -2.
        Assert.Equal(stored - (locked ? 0 : 1), t.Stored(1));
    }

    [Fact]
    public void While_a_drag_runs_a_second_press_from_any_slot_is_ignored()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        t.Pick(0, TradingTable.OnMat);
        var car = h.Get<SpriteRenderer>("ObjectToDrag").Sprite;
        int sounds = h.PlayedSounds.Count;

        // A second finger on a phone; here the presses reach the game directly.
        t.Trading.OnItemTapped(2);
        // This is the slot the running drag came from, which must not start over or pay twice.
        t.Trading.OnItemTapped(0);
        h.Step();

        Assert.Equal(0, t.Trading.SelectedObject);
        Assert.Same(car, h.Get<SpriteRenderer>("ObjectToDrag").Sprite);
        Assert.Equal(sounds, h.PlayedSounds.Count);
        t.Release();
        // The stock opened as 3, 4, 2; one toy of kind 0 is paid and the two ignored presses cost
        // nothing.
        Assert.Equal([2, 4, 2], t.Stock());
    }

    /// <summary>Where the release lands, moved onto an edge of the trade area by moving that corner to the ghost.</summary>
    public enum Edge { Inside, Left, Right, Bottom, Top, Outside }

    [Theory]
    [InlineData(Edge.Inside)]
    [InlineData(Edge.Left)]
    [InlineData(Edge.Right)]
    [InlineData(Edge.Bottom)]
    [InlineData(Edge.Top)]
    [InlineData(Edge.Outside)]
    public void Only_a_release_strictly_inside_the_area_puts_a_toy_down_and_the_ghost_is_parked_either_way(Edge edge)
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        var low = t.Trading.LowerLimit.Transform;
        var high = t.Trading.UpperLimit.Transform;
        t.Pick(0, edge == Edge.Outside ? new Vector3(0, 3f, 0) : TradingTable.OnMat);
        // The limits are set from the ghost's actual position, not the requested point, so the
        // compared coordinates are exactly equal.
        var at = t.Ghost.Transform.Position;
        // One limit is moved on one axis, leaving the other bounds as they were. For Left, the
        // lower X becomes the ghost's own X, so a strict comparison must refuse the drop. Inside
        // and Outside move no limit.
        switch (edge)
        {
            case Edge.Left: low.Position = low.Position with { X = at.X }; break;
            case Edge.Right: high.Position = high.Position with { X = at.X }; break;
            case Edge.Bottom: low.Position = low.Position with { Y = at.Y }; break;
            case Edge.Top: high.Position = high.Position with { Y = at.Y }; break;
        }
        int sounds = h.PlayedSounds.Count;
        t.Release();

        bool taken = edge == Edge.Inside;
        Assert.Equal(taken ? 2 : 3, t.Stored(0));
        Assert.Equal(taken ? [0] : [], t.Trading.ItemsAddedByMyCharacter);
        Assert.Equal(taken ? 1 : 0, t.Trading.MyItemCounter);
        Assert.Equal(taken ? 1 : 0, h.PlayedSounds.Skip(sounds).Count(p => p.ClipName == "trade_put"));
        // Parking, deselecting and clearing the tap must happen on a refused drop too, or the next
        // press would find a drag still running.
        Assert.Equal(_4Trading.GhostParking, t.Ghost.Transform.Position);
        Assert.Equal(-1, t.Trading.SelectedObject);
        Assert.False(t.Trading.IsTapped);
    }

    [Fact]
    public void A_dropped_toy_starts_at_the_ghosts_size_on_the_default_layer_and_bounces_into_the_childs_group()
    {
        using var t = TradingTable.Open();
        var h = t.Host;
        // This differs from OnMat on both axes, so a copy placed at the middle of the mat would
        // fail the position check.
        var spot = new Vector3(1.5f, -0.8f, 0);
        t.Pick(2, spot);
        // Size and position are read before the release, because the release parks the ghost.
        var ghostScale = t.Ghost.Transform.LocalScale;
        var at = t.Ghost.Transform.Position;
        t.Release();

        // The copy's name begins like the ghost's, so the parking position tells them apart.
        // Single also fails if the drop made no copy or more than one.
        var copy = h.Engine.Objects.Single(o => o.Name.StartsWith("ObjectToDrag", StringComparison.Ordinal) && o.Transform.Position != _4Trading.GhostParking && !o.IsDestroyed);
        var look = copy.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SortingLayers.Default, look.SortingLayer);
        Assert.Equal(GameScenes.DragLayer, t.Ghost.GetComponent<SpriteRenderer>()!.SortingLayer);
        Assert.Same(t.Trading.ArrayOfItems[2], look.Sprite);
        Assert.Equal(at, copy.Transform.Position);
        Assert.Equal(ghostScale, copy.Transform.LocalScale);
        // With a ghost of size one, the later check that the copy reaches full size would prove
        // nothing.
        Assert.NotEqual(Vector3.One, ghostScale);
        Assert.Null(copy.Transform.Parent);

        h.RunFor(0.45);
        // The copy joins the group when the bounce ends, between 0.45 and 0.55 s after the drop.
        Assert.Null(copy.Transform.Parent);
        h.RunFor(0.1);
        // The world scale is checked because the copy has a parent by now, whose scale would count
        // as well.
        Assert.Equal(Vector3.One, copy.Transform.LossyScale);
        Assert.Same(t.Trading.MainParentOfMyItems.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(at, copy.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Dropping_the_last_toy_of_a_kind_locks_its_slot_at_once_and_its_label_never_reads_zero()
    {
        using var t = TradingTable.Open(item3: 1);
        var h = t.Host;
        Assert.Equal("1", h.Get<Chompy.Engine.Text>("Item3Count").Value);
        t.Drop(2);

        Assert.Equal(0, t.Stored(2));
        Assert.False(h.Get<TradingItemHandler>("Item3").isAllowedToDrag);
        Assert.False(h.Get("Item3Badge").ActiveSelf);
        Assert.True(h.Get("Item3VideoButton").ActiveSelf);
        Assert.Equal(Grey, h.Get<Image>("Item3Picture").Color);
        // The label keeps its last value, 1, while the hidden badge keeps it out of sight.
        Assert.Equal("1", h.Get<Chompy.Engine.Text>("Item3Count").Value);

        // And it cannot be dragged again.
        h.RunFor(1);
        t.Drop(2);
        Assert.Equal(0, t.Stored(2));
        // The single entry comes from the first drop; the second attempt added nothing.
        Assert.Equal([2], t.Trading.ItemsAddedByMyCharacter);
    }
}
