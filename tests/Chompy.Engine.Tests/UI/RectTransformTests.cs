/*
 * Checks where RectTransform puts rectangles on the playfield, given anchors, pivot, position,
 * size, scale and rotation. Each test builds its rectangles inside the UiFixture callback,
 * captures them, and compares GetScreenRect with values worked out by hand, mostly through
 * AssertRect. Layout is set in canvas units, while results are in playfield pixels with y pointing
 * up. At the 540 x 960 size that most tests use, one canvas unit is half a pixel. No test here
 * steps a frame, so a changed property must show in the next read.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Engine.Tests.UI;

public class RectTransformTests
{
    // Anchors, pivot, anchored position and size delta on the 1080 x 1920 canvas, and where the
    // rectangle lands on the 540 x 960 playfield (x, y of the bottom-left corner, width, height).
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [220, 455, 100, 50] },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 40, 60, 200, 100], [20, 30, 100, 50] },
        { "top-right corner", [1, 1, 1, 1, 1, 1, -40, -60, 200, 100], [420, 880, 100, 50] },
        { "stretched with insets", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200], [25, 50, 490, 860] },
        { "bottom strip", [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 300], [0, 0, 540, 150] },
        { "top strip hung from its top edge", [0, 1, 1, 1, 0.5f, 1, 0, -100, 0, 200], [0, 810, 540, 100] },
        { "left edge, pivot on the right", [0, 0.5f, 0, 0.5f, 1, 0.5f, 300, 0, 200, 100], [50, 455, 100, 50] },
    };

    /// <summary>
    /// In the top strip row the pivot is the top edge, hung 100 units below the canvas top: 1920 -
    /// 100 = 1820 units, or 910 pixels. The strip is 200 units or 100 pixels high, so its bottom is
    /// at 810. Its width is the anchor span of 1080 plus a size delta of 0, or 540 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_and_pivot_place_the_rectangle_on_the_playfield(string layout, float[] p, float[] expected)
    {
        // The name only labels the row in the test report.
        _ = layout;
        RectTransform? rt = null;
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            rt = new SceneObject("Box", canvas.Transform).AddComponent<RectTransform>();
            // The array holds pairs in the order anchor min, anchor max, pivot, anchored position,
            // size delta.
            rt.AnchorMin = new Vector2(p[0], p[1]);
            rt.AnchorMax = new Vector2(p[2], p[3]);
            rt.Pivot = new Vector2(p[4], p[5]);
            rt.AnchoredPosition = new Vector2(p[6], p[7]);
            rt.SizeDelta = new Vector2(p[8], p[9]);
        });

        AssertRect(new UiRect(expected[0], expected[1], expected[2], expected[3]), rt!.GetScreenRect());
    }

    [Fact]
    public void The_objects_scale_and_rotation_apply_to_the_rectangle_and_its_children()
    {
        RectTransform? parent = null, child = null, turned = null;
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            parent = UiFixture.NewRect("Parent", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
            // Scale works on top of the layout size: 400 units become 800, or 400 pixels, around
            // the centre at (270, 480). That gives a left edge of 70 and a bottom of 280.
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            child = new SceneObject("Child", parent.Transform).AddComponent<RectTransform>();
            child.Anchor = new Vector2(1, 1);
            // With anchor and pivot both at (1, 1), the child's top-right corner sits on the
            // parent's, at (470, 680) in pixels. Its 100 units are doubled and then halved to 100
            // pixels, so it starts at (370, 580).
            child.Pivot = new Vector2(1, 1);
            child.SizeDelta = new Vector2(100, 100);
            turned = UiFixture.NewRect("Turned", canvas.Transform, new Vector2(0, -600), new Vector2(200, 100));
            turned.Transform.LocalRotation = 45;
        });

        // The child hangs in the parent's top-right corner, and both are doubled about the parent's centre.
        AssertRect(new UiRect(370, 580, 100, 100), child!.GetScreenRect());
        AssertRect(new UiRect(70, 280, 400, 400), parent!.GetScreenRect());

        // Hit tests follow the turned shape, not its bounds.
        var centre = UiFixture.Px(0, -600);
        var bounds = turned!.GetScreenRect();
        Assert.True(turned.Contains(centre));
        // The offset is about 28 pixels along the diagonal. The turned shape reaches 50 that way
        // but only 25 across, so this also pins the turn as counter-clockwise.
        Assert.True(turned.Contains(centre + new Vector2(20, 20)));
        // Two pixels in from the corner of the bounds is about 72 pixels from the centre along the
        // long axis, well past the 50 that the shape reaches.
        Assert.False(turned.Contains(new Vector2(bounds.X + 2, bounds.Y + 2)));
    }

    [Fact]
    public void Moving_the_local_position_moves_the_rectangle_and_a_resized_parent_keeps_its_children_on_their_anchors()
    {
        RectTransform? panel = null, corner = null;
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            panel = UiFixture.NewRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
            corner = new SceneObject("Corner", panel.Transform).AddComponent<RectTransform>();
            corner.Anchor = new Vector2(1, 1);
            corner.Pivot = new Vector2(1, 1);
            corner.SizeDelta = new Vector2(50, 50);
            corner.AnchoredPosition = new Vector2(-10, -10);
        });

        // What a local-move tween does: the anchored position follows.
        panel!.Transform.LocalPosition = new Vector3(0, -532, 0);
        Assert.Equal(new Vector2(0, -532), panel.AnchoredPosition);
        AssertRect(new UiRect(170, 164, 200, 100), panel.GetScreenRect());

        // The corner stays 10 units in from the panel's top-right corner as the panel grows.
        panel.SizeDelta = new Vector2(600, 400);
        // The stored offset must not change when the parent is resized; only the place it is
        // measured from moves.
        Assert.Equal(new Vector2(-10, -10), corner!.AnchoredPosition);
        var r = corner.GetScreenRect();
        var p = panel.GetScreenRect();
        // The 10 units of inset are 5 pixels at this playfield size. Comparing the two edges keeps
        // the check free of the panel's own position.
        Assert.Equal(p.X + p.Width - 5, r.X + r.Width, 3);
        Assert.Equal(p.Y + p.Height - 5, r.Y + r.Height, 3);
    }

    /// <summary>
    /// The last row tells the two scale rules apart. By height the scale is 1920 / 1920 = 1 and the
    /// box stays 200 wide, starting at 600 - 100 = 500; by width it would be 1200 / 1080 and the
    /// box about 222 wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 220, 455, 100, 50)]
    [InlineData(1080, 1920, 440, 910, 200, 100)]
    // A playfield wider than 9:16 keeps the height's scale; the canvas grows sideways.
    [InlineData(1200, 1920, 500, 910, 200, 100)]
    public void The_canvas_scales_with_the_playfield_height(int width, int height, float x, float y, float w, float h)
    {
        RectTransform? box = null, full = null;
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            box = UiFixture.NewRect("Box", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
            full = new SceneObject("Full", canvas.Transform).AddComponent<RectTransform>();
            full.AnchorMin = Vector2.Zero;
            full.AnchorMax = Vector2.One;
            full.SizeDelta = Vector2.Zero;
        });

        // The size changes after the canvas and its rectangles exist, so the layout has to follow
        // the current screen and not the one it was built with.
        fx.Host.Engine.Screen.Width = width;
        fx.Host.Engine.Screen.Height = height;

        AssertRect(new UiRect(x, y, w, h), box!.GetScreenRect());
        // A stretched child fills the playfield at each size, which shows that the canvas itself
        // has grown to the new shape.
        AssertRect(new UiRect(0, 0, width, height), full!.GetScreenRect());
    }

    [Fact]
    public void A_copy_lays_out_like_its_original()
    {
        RectTransform? original = null;
        using var fx = new UiFixture(() =>
        {
            var canvas = UiFixture.NewCanvas();
            original = UiFixture.NewRect("Tile", canvas.Transform, new Vector2(120, -80), new Vector2(300, 150));
            // Anchors and pivot are moved off the centre so that a copy that lost them would land
            // elsewhere.
            original.AnchorMin = new Vector2(0.25f, 0.5f);
            original.AnchorMax = new Vector2(0.25f, 0.5f);
            original.Pivot = new Vector2(0, 1);
        });

        var copy = SceneObject.Copy(original!.SceneObject).GetComponent<RectTransform>()!;

        Assert.Equal(original.AnchorMin, copy.AnchorMin);
        Assert.Equal(original.Pivot, copy.Pivot);
        Assert.Equal(original.Size, copy.Size);
        // The matching screen rectangle also covers what is not compared by itself, such as the
        // anchored position and the parent that the copy is laid out in.
        AssertRect(original.GetScreenRect(), copy.GetScreenRect());
    }

    /// <summary>
    /// Compares to two decimals, since scaling and rotation leave small float errors. Each side has
    /// its own assert, so a failure tells which one is off.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
