/*
 * Checks the draw commands and vertices the UI system produces for images, texts and canvases.
 * Each test builds a scene through UiFixture, which loads it and runs a frame, then calls Draw and
 * compares the list with positions worked out by hand. A canvas point becomes a playfield pixel by
 * adding 540 to x and 960 to y and halving both, so sizes, font sizes and outline widths are
 * halved too. The last test draws into one reused list to measure allocations.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.UI;

public class UiDrawingTests
{
    [Fact]
    public void An_image_maps_its_sprite_onto_its_rectangle_and_passes_the_fill_on()
    {
        // Assigned inside the scene callback, which the fixture's constructor runs, so it is set
        // by the time the using line is done.
        Image? bar = null;
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            bar = UiFixture.NewImage("Bar", canvas.Transform, Vector2.Zero, new Vector2(400, 100), new Sprite("bar", 200, 50));
            bar.Color = new Color(1, 0.5f, 0, 1);
        });
        bar!.FillAmount = 0.3f;

        var c = UiFixture.SpriteCommand(fx.Draw(), "bar");

        // Sprite pixels, top-left first, onto the playfield with y down.
        Assert.Equal(new Vector2(170, 455), Vector2.Transform(Vector2.Zero, c.Transform));
        // The 400 x 100 rectangle reaches from (-200, -50) to (200, 50) on the canvas, which is
        // (170, 455) to (370, 505) in pixels.
        Assert.Equal(new Vector2(370, 505), Vector2.Transform(new Vector2(200, 50), c.Transform));
        // The transform above still spans the whole rectangle at a fill of 0.3; trimming is left
        // to whoever reads FillAmount from the command.
        Assert.Equal(0.3f, c.FillAmount);
        Assert.Equal(new Color(1, 0.5f, 0, 1), c.Color);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_amount_stays_between_0_and_1_and_trims_a_plain_rectangle_from_the_right(float set, float kept)
    {
        Image? bar = null;
        using var fx = new UiFixture(() => bar = UiFixture.NewImage("Bar", UiFixture.NewCanvas().Transform, Vector2.Zero, new Vector2(400, 100)));
        bar!.FillAmount = set;

        var list = fx.Draw();

        Assert.Equal(kept, bar.FillAmount);
        // An empty bar adds no command at all, and Min and Max below would throw on an empty
        // sequence.
        if (kept == 0f)
        {
            Assert.Equal(0, list.Count);
            return;
        }
        // Without a sprite the bar is drawn as vertices already trimmed to the fill, so its extent
        // is measured from them.
        var xs = list.Vertices.ToArray().Select(v => v.X).ToArray();
        Assert.Equal(170f, xs.Min(), 3);
        // The full bar is 200 pixels wide from x = 170, so a fill of 0.25 ends at 220 while the
        // left edge stays put.
        Assert.Equal(170f + 200f * kept, xs.Max(), 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_centred()
    {
        using var fx = new UiFixture(() =>
        {
            var image = UiFixture.NewImage("Wide", UiFixture.NewCanvas().Transform, Vector2.Zero, new Vector2(300, 300), new Sprite("wide", 200, 100));
            image.PreserveAspect = true;
        });

        var c = UiFixture.SpriteCommand(fx.Draw(), "wide");

        // The rectangle is 150 x 150 pixels around (270, 480). A 2:1 sprite fits as 150 x 75, so x
        // runs from 195 to 345 and y from 442.5 to 517.5.
        Assert.Equal(new Vector2(195, 442.5f), Vector2.Transform(Vector2.Zero, c.Transform));
        Assert.Equal(new Vector2(345, 517.5f), Vector2.Transform(new Vector2(200, 100), c.Transform));
    }

    [Fact]
    public void A_text_is_sent_in_playfield_pixels_with_its_outline_until_the_outline_is_disabled()
    {
        Outline? outline = null;
        using var fx = new UiFixture(() =>
        {
            var text = UiFixture.NewRect("Bubble", UiFixture.NewCanvas().Transform, Vector2.Zero, new Vector2(600, 200)).SceneObject.AddComponent<Text>();
            text.Value = "Close your eyes";
            text.FontSize = 80;
            text.Color = Color.Blue;
            text.Alignment = TextAlign.Top;
            outline = text.SceneObject.AddComponent<Outline>();
            outline.Color = Color.White;
            outline.Width = 6;
        });

        // The outline travels inside the text's command, so an outlined text is still a single
        // command.
        var t = Assert.Single(fx.Draw().Commands.ToArray());
        Assert.Equal(DrawKind.Text, t.Kind);
        Assert.Equal("Close your eyes", t.Text);
        // Left, top, width and height: (-300 + 540) / 2 = 120, (-100 + 960) / 2 = 430, then 600 x
        // 200 halved.
        Assert.Equal(new Vector4(120, 430, 300, 100), t.Rect);
        Assert.Equal(40f, t.FontSize);
        Assert.Equal(TextAlign.Top, t.Align);
        Assert.Equal(Color.Blue, t.Color);
        Assert.Equal(Color.White, t.OutlineColor);
        Assert.Equal(3f, t.OutlineWidth);

        outline!.Enabled = false;
        Assert.Equal(0f, fx.Draw().Commands[0].OutlineWidth);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_each_in_hierarchy_order()
    {
        using var fx = new UiFixture(() =>
        {
            var size = new Vector2(100, 100);
            // The front canvas is created first, so drawing in creation order would fail the test.
            var front = UiFixture.NewCanvas("Front", sortOrder: 1);
            var back = UiFixture.NewCanvas("Back", sortOrder: 0);
            UiFixture.NewImage("F", front.Transform, Vector2.Zero, size, new Sprite("F", 10, 10));
            var p = UiFixture.NewImage("P", back.Transform, Vector2.Zero, size, new Sprite("P", 10, 10));
            UiFixture.NewImage("C1", p.Transform, Vector2.Zero, size, new Sprite("C1", 10, 10));
            var c2 = UiFixture.NewImage("C2", p.Transform, Vector2.Zero, size, new Sprite("C2", 10, 10));
            // A child of C2, expected right after it: a parent draws before its children, and a
            // whole branch before the next sibling.
            UiFixture.NewImage("G", c2.Transform, Vector2.Zero, size, new Sprite("G", 10, 10));
            // An inactive object and, on the next line, a disabled component must both leave no
            // command.
            UiFixture.NewImage("Hidden", p.Transform, Vector2.Zero, size, new Sprite("Hidden", 10, 10)).SceneObject.SetActive(false);
            UiFixture.NewImage("Off", p.Transform, Vector2.Zero, size, new Sprite("Off", 10, 10)).Enabled = false;
        });

        var names = fx.Draw().Commands.ToArray().Select(c => c.Sprite!.Name);
        Assert.Equal(["P", "C1", "C2", "G", "F"], names);

        // Changed on a live canvas, so the order has to follow the current value and not the one
        // at load.
        fx.Host.Get<Canvas>("Front").SortOrder = -1;
        Assert.Equal(["F", "P", "C1", "C2", "G"], fx.Draw().Commands.ToArray().Select(c => c.Sprite!.Name));
    }

    [Fact]
    public void Drawing_a_running_ui_does_not_allocate()
    {
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            for (int i = 0; i < 20; i++)
            {
                // Rows are 40 units apart and 30 high, starting at y = -400, so B0 lies under the
                // pointer pressed below.
                var b = UiFixture.NewButton("B" + i, canvas.Transform, new Vector2(0, i * 40 - 400), new Vector2(300, 30));
                var label = UiFixture.NewRect("L" + i, b.Transform, Vector2.Zero, new Vector2(300, 30)).SceneObject.AddComponent<Text>();
                label.Value = "Level";
                label.SceneObject.AddComponent<Outline>();
            }
        });
        var list = new DrawList();
        // One draw and one frame with the pointer held run before measuring, so first-time work
        // does not count.
        fx.Ui.Draw(fx.Host.Engine, list);
        fx.Host.PointerDown(UiFixture.Px(0, -400));
        fx.Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Ten moves of one unit stay within the 300-unit width of B0.
            fx.Host.PointerMove(UiFixture.Px(i, -400));
            // Only the UI's own share of a frame: hit-testing the held pointer, then drawing.
            fx.Host.Engine.Input.TakeSnapshot();
            fx.Ui.BeginFrame(fx.Host.Engine);
            list.Clear();
            fx.Ui.Draw(fx.Host.Engine, list);
        }
        // Taken before the assertion, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
