/*
 * Checks how buttons and press handlers react as a scripted pointer presses, slides and releases
 * over a UI canvas. A test builds its scene in the callback given to UiFixture, feeds pointer
 * input to fx.Host, runs frames with Step, then reads clicks, pressed state or draw commands.
 * Buttons built with a clicks list write their names into it, so the list tells who was clicked
 * and how often. Objects needed later are captured from the callback, which has run by the time
 * the constructor returns.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Positions are canvas units from the centre. The test buttons are 300 wide at x -200 and 200,
    /// so A spans -350 to -50 and B spans 50 to 350, and these two points are their centres.
    /// </summary>
    private static readonly Vector2 OnA = UiFixture.Px(-200, 0);
    private static readonly Vector2 OnB = UiFixture.Px(200, 0);
    /// <summary>
    /// The buttons reach down only to y -150, so a point at y -700 misses both.
    /// </summary>
    private static readonly Vector2 Nowhere = UiFixture.Px(0, -700);

    /// <summary>Two buttons side by side, A on the left and B on the right.</summary>
    private static UiFixture TwoButtons(List<string> clicks, Action<Canvas>? more = null) => new(() =>
    {
        var canvas = UiFixture.NewCanvas();
        UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), new Vector2(300, 300), clicks);
        UiFixture.NewButton("B", canvas.Transform, new Vector2(200, 0), new Vector2(300, 300), clicks);
        // Runs last, so whatever it adds is created after both buttons.
        more?.Invoke(canvas);
    });

    /// <summary>
    /// Any name other than A or B, a misspelt one included, ends up at Nowhere.
    /// </summary>
    private static Vector2 At(string where) => where switch { "A" => OnA, "B" => OnB, _ => Nowhere };

    /// <summary>
    /// The rows cover the same button twice, a slide from one button to the other, a slide off into
    /// empty space and a slide in from it. Only the first kind may click.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("B", "B", "B")]
    [InlineData("A", "B", "")]
    [InlineData("B", "A", "")]
    [InlineData("A", "nowhere", "")]
    [InlineData("nowhere", "A", "")]
    public void A_click_is_a_release_over_the_button_that_was_pressed(string press, string release, string clicked)
    {
        var clicks = new List<string>();
        using var fx = TwoButtons(clicks);

        fx.Host.PointerDown(At(press));
        // Press, move and release each get a frame of their own, so the button goes through every
        // state in turn.
        fx.Host.Step();
        fx.Host.PointerMove(At(release));
        fx.Host.Step();
        fx.Host.PointerUp(At(release));
        // The extra frame after the release would show a click that fires twice, as "A,A" in the
        // joined text.
        fx.Host.Step(2);

        Assert.Equal(clicked, string.Join(",", clicks));
    }

    [Fact]
    public void Sliding_off_the_pressed_button_lifts_it_and_coming_back_before_release_still_clicks()
    {
        var clicks = new List<string>();
        using var fx = TwoButtons(clicks);
        var a = fx.Host.Get<Button>("A");

        fx.Host.PointerDown(OnA);
        fx.Host.Step();
        Assert.True(a.IsPressed);
        fx.Host.PointerMove(Nowhere);
        fx.Host.Step();
        // The pointer is still down here. Pressed means held and under the pointer, so leaving
        // clears it without giving up the press, and coming back sets it again.
        Assert.False(a.IsPressed);
        fx.Host.PointerMove(OnA);
        fx.Host.Step();
        Assert.True(a.IsPressed);
        fx.Host.PointerUp(OnA);
        fx.Host.Step();

        Assert.False(a.IsPressed);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks_once()
    {
        var clicks = new List<string>();
        using var fx = TwoButtons(clicks);

        // No Step between the two calls, so one frame has to handle both the press and the
        // release. A button that only compared the pointer's state from frame to frame would miss
        // them.
        fx.Host.PointerDown(OnB);
        fx.Host.PointerUp(OnB);
        // Three frames leave room for a late or repeated click to show up in the list.
        fx.Host.Step(3);

        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer_and_draws_dimmed()
    {
        var clicks = new List<string>();
        using var fx = TwoButtons(clicks);
        var a = fx.Host.Get<Button>("A");
        a.Interactable = false;

        // Click reports whether the click got through, so a refusal is visible here as well as in
        // the empty list below.
        Assert.False(fx.Host.Click(a));
        fx.Host.PointerDown(OnA);
        fx.Host.Step();
        Assert.False(a.IsPressed);
        // Drawn while the pointer is still down on A, so the colour check proves that the disabled
        // tint is used and not the pressed one.
        var held = UiFixture.SpriteCommand(fx.Draw(), "A-art");
        fx.Host.PointerUp(OnA);
        fx.Host.Step();

        Assert.Empty(clicks);
        Assert.Equal(a.DisabledTint, held.Color);

        a.Interactable = true;
        Assert.True(fx.Host.Click("A"));
        // Turning Interactable back on restores both behaviour and looks: the click gets through
        // and the sprite is drawn untinted.
        Assert.Equal(Color.White, UiFixture.SpriteCommand(fx.Draw(), "A-art").Color);
    }

    // Each scenario adds something over the spot where button A sits, and names who gets the click.
    [Theory]
    [InlineData("later sibling on top", "Top")]
    [InlineData("higher sort order wins over creation", "Top")]
    [InlineData("panel image on top blocks", "")]
    [InlineData("image that is not a raycast target lets it through", "A")]
    [InlineData("icon and label on the button itself", "A")]
    [InlineData("button scaled to nothing", "")]
    public void The_topmost_raycast_target_under_the_pointer_gets_the_press(string scenario, string clicked)
    {
        // A case must match its row's text letter for letter, since a name without a case builds
        // no button and gives no click. The tap always lands at (-200, 0).
        var clicks = new List<string>();
        using var fx = new UiFixture(() =>
        {
            var size = new Vector2(300, 300);
            switch (scenario)
            {
                case "later sibling on top":
                {
                    var canvas = UiFixture.NewCanvas();
                    UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), size, clicks);
                    // Centred at (-150, 50), Top spans x -300 to 0 and y -100 to 200. It covers
                    // the tapped point but not the whole of A.
                    UiFixture.NewButton("Top", canvas.Transform, new Vector2(-150, 50), size, clicks);
                    break;
                }
                case "higher sort order wins over creation":
                {
                    // The canvas with the higher sort order is created first on purpose: if
                    // creation order decided, A would lie on top and take the click.
                    var over = UiFixture.NewCanvas("Over", sortOrder: 5);
                    var under = UiFixture.NewCanvas("Under", sortOrder: 0);
                    UiFixture.NewButton("Top", over.Transform, new Vector2(-150, 50), size, clicks);
                    UiFixture.NewButton("A", under.Transform, new Vector2(-200, 0), size, clicks);
                    break;
                }
                case "panel image on top blocks":
                {
                    var canvas = UiFixture.NewCanvas();
                    UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), size, clicks);
                    // The size given here is zero, but the anchors set next span the whole canvas,
                    // and a zero size delta on stretched anchors means exactly the parent's size.
                    // The veil is half transparent and still blocks: it takes the hit and has no
                    // button to pass it to.
                    var veil = UiFixture.NewImage("Veil", canvas.Transform, Vector2.Zero, Vector2.Zero);
                    veil.RectTransform.AnchorMin = Vector2.Zero;
                    veil.RectTransform.AnchorMax = Vector2.One;
                    veil.Color = new Color(0, 0, 0, 0.5f);
                    break;
                }
                case "image that is not a raycast target lets it through":
                {
                    var canvas = UiFixture.NewCanvas();
                    UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), size, clicks);
                    UiFixture.NewImage("Sparkle", canvas.Transform, new Vector2(-200, 0), size).RaycastTarget = false;
                    break;
                }
                case "icon and label on the button itself":
                {
                    var canvas = UiFixture.NewCanvas();
                    var a = UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), size, clicks);
                    // The icon and label lie over the tapped point, in front of A's own image.
                    // Neither handles a press, so whichever is hit, the press has to climb to the
                    // parent button.
                    UiFixture.NewImage("Icon", a.Transform, Vector2.Zero, new Vector2(200, 200));
                    var label = UiFixture.NewRect("Label", a.Transform, Vector2.Zero, size).SceneObject.AddComponent<Text>();
                    label.Value = "Play";
                    break;
                }
                case "button scaled to nothing":
                {
                    var canvas = UiFixture.NewCanvas();
                    // The tap is aimed at A's position, but a zero scale leaves no area to hit, so
                    // the hit test must come out as a miss.
                    UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), size, clicks).Transform.LocalScale = Vector3.Zero;
                    break;
                }
            }
        });

        fx.Host.Tap(OnA);

        Assert.Equal(clicked, string.Join(",", clicks));
    }

    [Fact]
    public void Buttons_under_an_inactive_parent_or_canvas_do_not_react()
    {
        var clicks = new List<string>();
        SceneObject? panel = null;
        Canvas? canvas = null;
        using var fx = new UiFixture(() =>
        {
            canvas = UiFixture.NewCanvas();
            panel = UiFixture.NewRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(1000, 1000)).SceneObject;
            UiFixture.NewButton("A", panel.Transform, new Vector2(-200, 0), new Vector2(300, 300), clicks);
        });
        var a = fx.Host.Get<Button>("A");

        panel!.SetActive(false);
        Assert.False(fx.Host.Click(a));
        panel.SetActive(true);
        // Only the Canvas component is switched off here; its scene object and the panel stay
        // active. Either switch alone has to stop the click.
        canvas!.Enabled = false;
        Assert.False(fx.Host.Click(a));
        canvas.Enabled = true;
        // This is the one click that the final list contains.
        Assert.True(fx.Host.Click(a));

        // Hidden while held: the release no longer clicks.
        fx.Host.PointerDown(OnA);
        fx.Host.Step();
        panel.SetActive(false);
        // A frame runs while the panel is hidden. By the time of the release A is back under the
        // pointer, so only a press dropped in between keeps the list at one click.
        fx.Host.Step();
        panel.SetActive(true);
        fx.Host.PointerUp(OnA);
        fx.Host.Step();

        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_held_button_and_its_children_draw_darker_and_smaller_until_released()
    {
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            var a = UiFixture.NewButton("A", canvas.Transform, new Vector2(-200, 0), new Vector2(300, 300));
            UiFixture.NewImage("Icon", a.Transform, Vector2.Zero, new Vector2(100, 100), new Sprite("icon-art", 100, 100));
        });
        var button = fx.Host.Get<Button>("A");
        // Both idle commands are taken before the press, as the reference for scale, centre and
        // the restored state.
        var idle = UiFixture.SpriteCommand(fx.Draw(), "A-art");
        var idleIcon = UiFixture.SpriteCommand(fx.Draw(), "icon-art");

        fx.Host.PointerDown(OnA);
        fx.Host.Step();
        var held = fx.Draw();
        var heldButton = UiFixture.SpriteCommand(held, "A-art");
        var heldIcon = UiFixture.SpriteCommand(held, "icon-art");

        Assert.Equal(button.PressedTint, heldButton.Color);
        // The icon has no button of its own, so its tint and its smaller scale can only come down
        // from its parent.
        Assert.Equal(button.PressedTint, heldIcon.Color);
        // Nothing is rotated, so M11 is the horizontal scale. Comparing it as a ratio to the idle
        // value keeps the check independent of sprite and canvas size.
        Assert.Equal(idle.Transform.M11 * button.PressedScale, heldButton.Transform.M11, 4);
        // Shrunk about its centre: the centre stays put.
        Assert.Equal(Centre(idle), Centre(heldButton));
        Assert.Equal(idleIcon.Transform.M11 * button.PressedScale, heldIcon.Transform.M11, 4);

        fx.Host.PointerUp(OnA);
        fx.Host.Step();
        var after = UiFixture.SpriteCommand(fx.Draw(), "A-art");
        Assert.Equal(Color.White, after.Color);
        // Compared exactly, without rounding: the release must bring back the idle matrix itself,
        // with no scale left over.
        Assert.Equal(idle.Transform, after.Transform);
    }

    /// <summary>
    /// Sends the middle of the sprite, in its own pixels, through the draw matrix. Rounding to
    /// three decimals hides the float noise that the extra scaling brings in.
    /// </summary>
    private static Vector2 Centre(DrawCommand c)
    {
        var p = Vector2.Transform(new Vector2(c.Sprite!.PixelWidth / 2, c.Sprite.PixelHeight / 2), c.Transform);
        return new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));
    }

    /// <summary>What world code sees of the pointer on the frame it goes down.</summary>
    public sealed class WorldProbe : Component
    {
        public bool SawDown;
        public bool OverUi;

        protected internal override void Update()
        {
            // Later frames return here, so both fields keep what was true on the frame of the
            // press.
            if (!Pointer.Down) return;
            SawDown = true;
            OverUi = EventSystem.IsPointerOverUI;
        }
    }

    [Theory]
    [InlineData("A", true)]
    [InlineData("nowhere", false)]
    public void World_code_still_sees_the_press_and_can_ask_whether_it_was_on_the_ui(string where, bool overUi)
    {
        var clicks = new List<string>();
        WorldProbe? probe = null;
        // The probe's object has no canvas above it, so it stands for ordinary game code. The
        // canvas argument is therefore ignored.
        using var fx = TwoButtons(clicks, _ => probe = new SceneObject("World").AddComponent<WorldProbe>());

        fx.Host.Tap(At(where));

        Assert.True(probe!.SawDown);
        Assert.Equal(overUi, probe.OverUi);
        // On A both sides react: the button clicks although the world code saw the same press.
        Assert.Equal(overUi ? ["A"] : [], clicks);
    }

    [Fact]
    public void Press_handlers_hear_the_release_wherever_it_happens()
    {
        var heard = new List<string>();
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            var slot = UiFixture.NewImage("Slot", canvas.Transform, new Vector2(-200, 0), new Vector2(300, 300));
            // The probe writes into the test's own list, which replaces the one it starts with.
            slot.SceneObject.AddComponent<PressProbe>().Heard = heard;
            // A picture inside the slot takes the hit; the press goes up to the slot.
            UiFixture.NewImage("Picture", slot.Transform, Vector2.Zero, new Vector2(200, 200));
        });

        fx.Host.PointerDown(OnA);
        fx.Host.Step();
        // The slot ends at x -50, so the pointer is well outside it at 200 when released. The slot
        // still hears the release because it took the press.
        fx.Host.PointerMove(OnB);
        fx.Host.Step();
        fx.Host.PointerUp(OnB);
        fx.Host.Step();

        // The positions are part of the text, so this also checks that each event carries the
        // place where it happened, and that each is heard once and in order.
        Assert.Equal([$"down {OnA}", $"up {OnB}"], heard);
    }

    public sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Heard = new();

        public void OnPointerDown(PointerEventData e) => Heard.Add($"down {e.Position}");

        public void OnPointerUp(PointerEventData e) => Heard.Add($"up {e.Position}");
    }
}
