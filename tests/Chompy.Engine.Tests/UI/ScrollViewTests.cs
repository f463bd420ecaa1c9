/*
 * Drives a horizontal ScrollView through a headless host and checks how its content follows,
 * outlives and limits a drag. Build makes the scene and fills a Pager with the parts a test needs.
 * Drag then presses, moves and releases the pointer one frame at a time, and the tests read the
 * content's position, the view's velocity, the button's clicks and the probe's log. Pointer
 * positions are playfield pixels while content positions are reference units, so each pixel of
 * drag counts as two units.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>Writes down every drag event it gets, with the content's position at that moment.</summary>
    public sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = new();
        /// <summary>
        /// Must be set before the first drag event, because Note reads its position; Build assigns
        /// it right after adding the probe.
        /// </summary>
        public RectTransform? Content;

        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);

        private void Note(string what, PointerEventData e) =>
            Events.Add($"{what} {e.Delta.X:0},{e.Delta.Y:0} at {Content!.AnchoredPosition.X:0}");
    }

    /// <summary>
    /// Filled by the scene callback while the fixture is constructed, so the null! members are
    /// usable once Build has returned.
    /// </summary>
    private sealed class Pager
    {
        public ScrollView View = null!;
        public RectTransform Content = null!;
        public DragProbe Probe = null!;
        public List<string> Clicks = new();
    }

    /// <summary>
    /// A 600 x 400 horizontal view in the middle of the canvas over 1800 units of content whose
    /// left edge starts at the view's left edge; a level button sits near the content's left end.
    /// </summary>
    private static UiFixture Build(Pager p, Action<ScrollView>? configure = null) => new(() =>
    {
        var canvas = UiFixture.NewCanvas();
        var rt = UiFixture.NewRect("Scroll", canvas.Transform, Vector2.Zero, new Vector2(600, 400));
        p.View = rt.SceneObject.AddComponent<ScrollView>();
        p.View.Vertical = false;
        p.Content = new SceneObject("Content", rt.Transform).AddComponent<RectTransform>();
        // With anchor and pivot both on the left edge, AnchoredPosition.X is the distance from the
        // view's left edge to the content's: 0 at the start and 600 - 1800 = -1200 at the far end.
        p.Content.Anchor = new Vector2(0, 0.5f);
        p.Content.Pivot = new Vector2(0, 0.5f);
        p.Content.SizeDelta = new Vector2(1800, 400);
        p.View.Content = p.Content;
        p.Probe = rt.SceneObject.AddComponent<DragProbe>();
        p.Probe.Content = p.Content;
        var level = UiFixture.NewButton("Level", p.Content.Transform, Vector2.Zero, new Vector2(200, 200), p.Clicks);
        // The view's left edge lies at canvas x -300, so 150 units further in puts the button at
        // -150, the point OnLevel aims at.
        level.RectTransform.Anchor = new Vector2(0, 0.5f);
        level.RectTransform.AnchoredPosition = new Vector2(150, 0);
        // Runs after the defaults above, so a test can override them before the first frame.
        configure?.Invoke(p.View);
    });

    private static readonly Vector2 Middle = UiFixture.Px(0, 0);
    private static readonly Vector2 OnLevel = UiFixture.Px(-150, 0);

    /// <summary>
    /// Gives the press, each move and the release a frame of their own, so moves are not merged
    /// into one event. With release false the pointer stays down at from + step * steps, and the
    /// caller has to let go.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 step, int steps, bool release = true)
    {
        host.PointerDown(from);
        host.Step();
        var at = from;
        for (int i = 0; i < steps; i++)
        {
            at += step;
            host.PointerMove(at);
            host.Step();
        }
        if (!release) return;
        host.PointerUp(at);
        host.Step();
    }

    [Fact]
    public void A_drag_delivers_begin_then_one_drag_per_move_then_end_and_moves_the_content_along_its_axis_only()
    {
        var p = new Pager();
        using var fx = Build(p, v => v.Inertia = false);

        // 40 pixels left (and 10 up) per frame: 80 reference units left each time.
        Drag(fx.Host, Middle, new Vector2(-40, 10), 3);

        // The first move yields both begin and drag: begin is logged with the content still at 0,
        // drag once it has moved by 80. The release happens where the last move ended, so end
        // carries a zero delta.
        Assert.Equal(["begin -40,10 at 0", "drag -40,10 at -80", "drag -40,10 at -160", "drag -40,10 at -240", "end 0,0 at -240"], p.Probe.Events);
        Assert.Equal(new Vector2(-240, 0), p.Content.AnchoredPosition);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_but_a_drag_that_starts_on_a_button_takes_the_press_from_it()
    {
        var p = new Pager();
        using var fx = Build(p);
        var level = fx.Host.Get<Button>("Level");

        // Two moves add up to 4 by 2 pixels, too little to begin a drag, so the release still
        // counts as a click.
        Drag(fx.Host, OnLevel, new Vector2(2, 1), 2);
        Assert.Equal(["Level"], p.Clicks);
        Assert.Empty(p.Probe.Events);
        Assert.Equal(Vector2.Zero, p.Content.AnchoredPosition);

        // 30 pixels in one move is enough to begin the drag, and the button must lose its press
        // while the pointer is still down.
        Drag(fx.Host, OnLevel, new Vector2(-30, 0), 2, release: false);
        Assert.False(level.IsPressed);
        // Back over the button before letting go: the press belongs to the drag now.
        fx.Host.PointerMove(OnLevel);
        fx.Host.Step();
        fx.Host.PointerUp(OnLevel);
        fx.Host.Step();

        // Going back to OnLevel also drags the content back, so the button is under the pointer at
        // release; the one entry is the click from the first half.
        Assert.Equal(["Level"], p.Clicks);
        Assert.StartsWith("begin", p.Probe.Events[0]);
        Assert.StartsWith("end", p.Probe.Events[^1]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void After_a_flick_the_content_glides_on_slows_down_and_stops_even_while_the_game_is_paused(float timeScale)
    {
        var p = new Pager();
        using var fx = Build(p);
        fx.Host.Engine.Clock.Scale = timeScale;

        // The drag itself brings the content to about -300, which leaves some 900 units to glide
        // through before the far limit.
        Drag(fx.Host, Middle, new Vector2(-30, 0), 5);
        float released = p.Content.AnchoredPosition.X;
        fx.Host.Step();
        float next = p.Content.AnchoredPosition.X;
        float speedAfterRelease = MathF.Abs(p.View.Velocity.X);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calling LateUpdate directly keeps the host's own work out of the allocation count.
        for (int i = 0; i < 5; i++) p.View.LateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        fx.Host.RunFor(0.5);
        float speedLater = MathF.Abs(p.View.Velocity.X);
        fx.Host.RunFor(6);
        float settled = p.Content.AnchoredPosition.X;
        fx.Host.Step(10);

        Assert.True(next < released, $"still gliding left after release ({released} then {next})");
        Assert.True(speedLater < speedAfterRelease / 2, $"slowing down ({speedAfterRelease} then {speedLater})");
        // Both checks are exact: the velocity has to reach zero, not merely become small, and ten
        // more frames must not shift the content.
        Assert.Equal(Vector2.Zero, p.View.Velocity);
        Assert.Equal(settled, p.Content.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    [InlineData(ScrollMovement.Unrestricted)]
    public void Content_pulled_past_its_start(ScrollMovement movement)
    {
        var p = new Pager();
        using var fx = Build(p, v =>
        {
            v.MovementType = movement;
            // Without inertia there is no glide after release, so any movement then comes from the
            // movement type alone.
            v.Inertia = false;
        });

        // 200 pixels right: 400 units past the content's left limit.
        Drag(fx.Host, Middle, new Vector2(50, 0), 4, release: false);
        // Read while the pointer is still held, before an elastic view can spring back.
        float pulled = p.Content.AnchoredPosition.X;
        fx.Host.PointerUp(Middle + new Vector2(200, 0));
        fx.Host.Step();
        fx.Host.RunFor(1);
        float after = p.Content.AnchoredPosition.X;

        switch (movement)
        {
            case ScrollMovement.Elastic:
                // An elastic view gives way by less than the full 400 units of the pull, then
                // returns to its limit.
                Assert.InRange(pulled, 1f, 399f);
                Assert.Equal(0f, after, 2);
                break;
            case ScrollMovement.Clamped:
                Assert.Equal(0f, pulled, 3);
                Assert.Equal(0f, after, 3);
                break;
            default:
                Assert.Equal(400f, pulled, 3);
                Assert.Equal(400f, after, 3);
                break;
        }
    }

    /// <summary>
    /// The travel is content width minus view width, 1800 - 600 = 1200 units, so 0.5 gives -600. No
    /// frame runs between setting and reading, so the setter has to move the content at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -600f)]
    [InlineData(1f, -1200f)]
    public void The_normalised_position_spans_the_content_from_its_left_end_to_its_right_end(float normalised, float contentX)
    {
        var p = new Pager();
        using var fx = Build(p);

        p.View.HorizontalNormalizedPosition = normalised;

        Assert.Equal(contentX, p.Content.AnchoredPosition.X, 2);
        Assert.Equal(normalised, p.View.NormalizedPosition.X, 4);
    }
}
