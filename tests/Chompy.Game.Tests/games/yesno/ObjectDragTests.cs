/*
 * Checks how ObjectDrag lifts an item, carries it, hands it to the plate or sends it home. The
 * constructor starts a level and runs until the items have arrived, and xUnit builds a new
 * instance for each test case, so no drag state carries over. Pointer calls set the input and the
 * following Step lets the game see it, so the number of steps between moves is part of what is
 * tested. A taken item loses its ObjectDrag component, which is how the tests tell it from one
 * that is returning.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.YesNo;

/// <summary>
/// The tests share one running level within an instance, so times are taken relative to the current
/// _play.T.
/// </summary>
public sealed class ObjectDragTests : IDisposable
{
    /// <summary>
    /// The resting place of a taken item. It differs from InZone, so reaching it shows a glide onto
    /// the plate and not a stop under the finger.
    /// </summary>
    public static readonly Vector3 Drop = new(0, -4.4f, 0);
    private static readonly Vector3 InZone = new(0.1f, -4.1f, 0);

    private readonly YesNoPlay _play = new();

    public ObjectDragTests()
    {
        _play.Begin();
        // The items can be dragged 2.1 s after the start; 2.3 leaves a margin.
        _play.RunTo(2.3);
    }

    public void Dispose() => _play.Dispose();

    private HeadlessHost H => _play.H;

    /// <summary>
    /// Expects an object with a SpriteRenderer and throws for one without.
    /// </summary>
    private static string Layer(SceneObject o) => o.GetComponent<SpriteRenderer>()!.SortingLayer;

    /// <summary>
    /// The zone runs from -1.05 to 1 in X and from -4.75 to -3.48 in Y. Each bound is tried with a
    /// value on it, which is out, and one 0.001 inside, which is in. The X range is not symmetric
    /// about zero.
    /// </summary>
    public static TheoryData<float, float, bool> ZoneEdges() => new()
    {
        { 0f, -4.1f, true },
        { 0.999f, -4.1f, true },
        { 1f, -4.1f, false },
        { -1.049f, -4.1f, true },
        { -1.05f, -4.1f, false },
        { 0f, -4.749f, true },
        { 0f, -4.75f, false },
        { 0f, -3.481f, true },
        { 0f, -3.48f, false },
        { 1.2f, -3.2f, false },
    };

    [Theory]
    [MemberData(nameof(ZoneEdges))]
    public void The_drop_zone_leaves_out_its_own_bounds(float x, float y, bool inside)
    {
        Assert.Equal(inside, ObjectDrag.InDropZone(new Vector3(x, y, 0)));
    }

    [Fact]
    public void A_press_lifts_the_item_under_the_finger_and_a_release_sends_it_back_in_a_second()
    {
        var item = _play.Item1;
        var home = item.Transform.Position;
        var hint = H.Get("HandIndicator");
        Assert.False(hint.ActiveSelf);

        // Beside the item: nothing happens.
        H.PointerDownAtWorld(home + new Vector3(1.3f, 0, 0));
        _play.Step();
        H.PointerUpAtWorld(home + new Vector3(1.3f, 0, 0));
        _play.Step();
        Assert.Equal(home, item.Transform.Position);
        // A press that misses must not even play the pickup sound.
        Assert.Empty(_play.Sounds);

        // On its edge: the centre jumps under the finger, with no grab offset.
        var grab = home + new Vector3(0.6f, 0.5f, 0);
        H.PointerDownAtWorld(grab);
        _play.Step();
        // The grab point is 0.6 and 0.5 off the centre, so keeping a grab offset would miss by far
        // more than the 0.02 tolerance.
        Assert.Equal(grab.X, item.Transform.Position.X, 0.02f);
        Assert.Equal(grab.Y, item.Transform.Position.Y, 0.02f);
        Assert.Equal(GameScenes.DragLayer, Layer(item));
        Assert.True(hint.ActiveSelf);
        Assert.Equal(["pickup"], _play.Sounds.Select(s => s.Clip));

        var carried = new Vector3(-1.5f, -1.5f, 0);
        H.PointerMoveToWorld(carried);
        _play.Step();
        Assert.Equal(carried.X, item.Transform.Position.X, 0.02f);
        H.PointerUpAtWorld(carried);
        _play.Step();
        double released = _play.T;
        Assert.False(hint.ActiveSelf);
        // The disabled collider is what keeps a gliding item from being pressed.
        Assert.False(item.GetComponent<BoxCollider>()!.Enabled);

        // Gliding back it cannot be caught again, and it stays in front until it is home.
        _play.RunTo(released + 0.5);
        var midway = item.Transform.Position;
        Assert.NotEqual(home, midway);
        // If this press caught the item, the following move into the zone would get it taken, and
        // the checks below would fail.
        H.PointerDownAtWorld(midway);
        _play.Step();
        H.PointerMoveToWorld(InZone);
        _play.Step();
        H.PointerUpAtWorld(InZone);
        _play.Step();
        Assert.Equal(1, _play.Sounds.Count(s => s.Clip == "pickup"));
        Assert.Equal(GameScenes.DragLayer, Layer(item));
        // The glide lasts one second; the extra 0.02 covers the frame in which it ends.
        _play.RunTo(released + 1.02);
        Assert.Equal(home, item.Transform.Position);
        Assert.Equal(SortingLayers.Default, Layer(item));
        Assert.True(item.GetComponent<BoxCollider>()!.Enabled);
        // Neither answer line was spoken, so the item was never handed over.
        Assert.Null(_play.LineAt(YesNoLines.GiveItToMe) ?? _play.LineAt(YesNoLines.Nooo));
    }

    [Fact]
    public void A_quick_drag_is_taken_in_the_first_frame_it_is_over_the_plate_even_if_the_finger_moves_on()
    {
        var item = _play.Item2;
        H.PointerDownAtWorld(item.Transform.Position);
        _play.Step();
        // Across the plate and out again between two frames: no frame saw the item over it.
        H.PointerMoveToWorld(InZone);
        H.PointerMoveToWorld(new Vector3(-3, -2, 0));
        _play.Step();
        // The drag samples the pointer once a frame, and this frame saw just the last point, (-3,
        // -2), outside the zone.
        Assert.NotNull(item.GetComponent<ObjectDrag>());

        H.PointerMoveToWorld(InZone);
        // This one frame with the pointer in the zone is enough to take the item; the later move
        // and release come too late.
        _play.Step();
        H.PointerMoveToWorld(new Vector3(-3, 1, 0));
        _play.Step();
        H.PointerUpAtWorld(new Vector3(-3, 1, 0));
        _play.Step();
        // Taken while the finger was still down: it no longer follows, it goes onto the plate.
        Assert.Null(item.GetComponent<ObjectDrag>());
        // With the collider gone too, the item cannot be pressed on its way to the plate.
        Assert.Null(item.GetComponent<BoxCollider>());
        Assert.Equal(GameScenes.DragLayer, Layer(item));
        Assert.False(H.Get("HandIndicator").ActiveSelf);
        _play.RunTo(_play.T + 0.5);
        Assert.Equal(Drop, item.Transform.Position);
    }

    [Fact]
    public void An_object_that_is_not_an_item_is_never_taken_and_needs_no_hint()
    {
        // The toy has a sprite, a collider and the drag component like an item, but it is not one
        // of the level's two items.
        var toy = new SceneObject("Toy");
        toy.Transform.Position = new Vector3(2, 0, 0);
        toy.AddComponent<SpriteRenderer>().Sprite = Art.Sprite(Art.YesNo.Sock);
        toy.AddComponent<BoxCollider>().Size = new Vector2(1.8f, 1.8f);
        var drag = toy.AddComponent<ObjectDrag>();
        _play.Step();

        H.PointerDownAtWorld(toy.Transform.Position);
        _play.Step();
        H.PointerMoveToWorld(InZone);
        // Ten frames over the zone leave it held, where an item would be taken in the first.
        _play.Step(10);
        Assert.True(drag.IsHeld);
        H.PointerUpAtWorld(InZone);
        _play.Step();
        _play.RunTo(_play.T + 1.05);
        Assert.Equal(new Vector3(2, 0, 0), toy.Transform.Position);
        // The component survives, so the toy went home as from any release outside the plate.
        Assert.False(drag.IsDestroyed);
        Assert.Null(_play.LineAt(YesNoLines.GiveItToMe) ?? _play.LineAt(YesNoLines.Nooo));
    }

    [Fact]
    public void While_a_panel_is_open_the_drag_ignores_the_finger_and_an_item_held_then_follows_the_next_touch()
    {
        var item = _play.Item1;
        var home = item.Transform.Position;
        var panel = H.Get<SettingPopup>("Settings");
        H.PointerDownAtWorld(home);
        _play.Step();
        var held = new Vector3(-1.5f, -1.5f, 0);
        H.PointerMoveToWorld(held);
        _play.Step();

        // The settings panel opens while the finger is still on the item.
        panel.settingPanelOpen();
        // The checks below rely on this flag being up while the panel is open.
        Assert.True(GameManager.Instance.ForUI);
        H.PointerMoveToWorld(InZone);
        _play.Step();
        H.PointerUpAtWorld(InZone);
        // The release happens behind the panel, and the frames after it give the item time to move
        // if the drag had noticed.
        _play.Step(30);
        // Neither followed nor sent back: the lost release leaves it held where it was.
        Assert.Equal(held.X, item.Transform.Position.X, 0.02f);
        Assert.Equal(held.Y, item.Transform.Position.Y, 0.02f);
        var drag = item.GetComponent<ObjectDrag>()!;
        Assert.True(drag.IsHeld);
        Assert.Equal(GameScenes.DragLayer, Layer(item));

        panel.settingPanelClose();
        // The next touch, anywhere, carries it along; its release sends it home.
        var touch = new Vector3(2, -1, 0);
        // This point is far from the item, which waits near (-1.5, -1.5). As it is still held, the
        // touch need not hit it.
        H.PointerDownAtWorld(touch);
        _play.Step();
        Assert.Equal(touch.X, item.Transform.Position.X, 0.02f);
        H.PointerMoveToWorld(new Vector3(2.5f, -1.5f, 0));
        _play.Step();
        Assert.Equal(2.5f, item.Transform.Position.X, 0.02f);
        // The release point lies outside the zone, so the item returns instead of being taken.
        H.PointerUpAtWorld(new Vector3(2.5f, -1.5f, 0));
        _play.Step();
        Assert.True(drag.IsReturning);
        _play.RunTo(_play.T + 1.02);
        Assert.Equal(home, item.Transform.Position);
        Assert.Equal(SortingLayers.Default, Layer(item));
        // The later touch continued the old hold, so no second pickup was played.
        Assert.Equal(1, _play.Sounds.Count(s => s.Clip == "pickup"));
    }
}
