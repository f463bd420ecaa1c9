/*
 * Checks each of the five Pop-it shapes as the scene lays it out: that it can be popped to the
 * end, that its bubbles are apart, large enough and on screen, and that they lie on the tray. The
 * theories share one table of shapes and open a PopItVisit with the shape's index stored, so the
 * scene itself picks the shape. The tray check compares world positions with the pixels of the
 * rasterized picture, so moving a bubble or redrawing a tray can break it.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game.Tests.PopIt;

public class PopItShapeTests
{
    /// <summary>
    /// The number is the PopUs value that selects the shape; the name is both the card's text and
    /// the ending of its root object's name.
    /// </summary>
    public static TheoryData<int, string> Shapes => new()
    {
        { 0, "Heart" },
        { 1, "Star" },
        { 2, "Cat" },
        { 3, "Dino" },
        { 4, "Octopus" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_pops_to_completion_a_tap_on_each_bubble_pressing_that_bubble_alone(int index, string name)
    {
        using var visit = new PopItVisit(popUs: index);
        var h = visit.Host;
        Assert.True(h.Get("Shape" + name).ActiveSelf);
        Assert.Equal(name, h.Get<Chompy.Engine.Text>("ShapeName").Value);
        visit.PastOpening();
        var bubbles = visit.Bubbles;
        Assert.InRange(bubbles.Length, 12, 30);

        for (int i = 0; i < bubbles.Length; i++)
        {
            Assert.False(visit.Game.IsCompleted);
            visit.Tap(bubbles[i]);
            // Looking at the whole shape after each tap catches a neighbour popped by mistake as
            // well as an earlier bubble that came up again.
            for (int j = 0; j < bubbles.Length; j++) Assert.True(bubbles[j].isPressed == j <= i, $"{name}: after tapping bubble {i}, bubble {j}");
        }
        Assert.True(visit.Game.IsCompleted);
        Assert.Equal((index + 1) % 5, Prefs.GetInt("PopUs"));
        Assert.True(h.RunUntil(() => h.Scene!.Name == GameScenes.LoadingName, 2.5));
        Assert.True(GameManager.Instance.GivingReward);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_two_bubbles_boxes_touch_and_every_bubble_is_on_screen_at_depth_0_clear_of_the_gear(int index, string name)
    {
        using var visit = new PopItVisit(popUs: index);
        var h = visit.Host;
        visit.PastOpening();
        var boxes = visit.Bubbles.Select(b => b.Renderer.Bounds).ToArray();
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].Intersects(boxes[j]), $"{name}: bubbles {i} and {j} touch");

        var gear = h.Get<RectTransform>("SettingsButton").GetScreenRect();
        var cam = Camera.Main!;
        // The visible world rectangle is the camera's position plus and minus half the view. The
        // gear's corners are brought into world units too, so that bubbles, screen and gear can be
        // compared directly.
        var screen = new Bounds2D(new Vector2(cam.Transform.Position.X - cam.ViewWidth / 2, cam.Transform.Position.Y - cam.ViewHeight / 2),
            new Vector2(cam.Transform.Position.X + cam.ViewWidth / 2, cam.Transform.Position.Y + cam.ViewHeight / 2));
        var gearMin = cam.ScreenToWorld(gear.Min);
        var gearMax = cam.ScreenToWorld(gear.Max);
        var gearBox = new Bounds2D(new Vector2(gearMin.X, gearMin.Y), new Vector2(gearMax.X, gearMax.Y));
        foreach (var (bubble, box) in visit.Bubbles.Zip(boxes))
        {
            Assert.Equal(0f, bubble.Transform.Position.Z);
            Assert.True(screen.Contains(box.Min) && screen.Contains(box.Max), $"{name}: {bubble.Name} is off the screen");
            Assert.False(box.Intersects(gearBox), $"{name}: {bubble.Name} lies under the gear");
            // A child's fingertip: at least 1.2 units across.
            Assert.True(box.Size.X >= 1.2f - 1e-4f && box.Size.Y >= 1.2f - 1e-4f, $"{name}: {bubble.Name} is {box.Size}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_bubble_sits_wholly_on_its_tray_picture(int index, string name)
    {
        using var visit = new PopItVisit(popUs: index);
        var tray = visit.Host.Get<SpriteRenderer>("Shape" + name);
        var picture = SvgRasterizer.Rasterize(tray.Sprite!.SvgPath!, 1f)!;
        var origin = tray.Transform.Position;

        // Turns a world point into a pixel of the tray picture, whose centre lies at the tray's
        // position, at 100 pixels a unit. Rows count downwards, so y is subtracted: in a picture
        // 800 by 600, a point 1.4 right of and 1.4 above the centre is column 540, row 160. Points
        // outside the picture count as not opaque.
        bool Opaque(Vector2 world)
        {
            int x = (int)MathF.Round(picture.Width / 2f + (world.X - origin.X) * 100f);
            int y = (int)MathF.Round(picture.Height / 2f - (world.Y - origin.Y) * 100f);
            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height) return false;
            // Each pixel takes four bytes with alpha last. Asking for 250 of 255 rejects the
            // half-transparent pixels of a soft edge.
            return picture.Rgba[(y * picture.Width + x) * 4 + 3] >= 250;
        }

        foreach (var bubble in visit.Bubbles)
        {
            var c = new Vector2(bubble.Transform.Position.X, bubble.Transform.Position.Y);
            // The dome is half a unit across its middle: all of it must lie on the tray.
            for (int k = 0; k < 16; k++)
            {
                // Sixteen steps of 22.5 degrees go once round the circle; k = 4 is the point
                // straight above the centre.
                float a = k * MathF.PI / 8;
                var p = c + 0.5f * new Vector2(MathF.Cos(a), MathF.Sin(a));
                Assert.True(Opaque(c) && Opaque(p), $"{name}: {bubble.Name} hangs off the tray at {p}");
            }
        }
        // The sampling itself: a point beside the tray is not on it.
        Assert.False(Opaque(new Vector2(origin.X - picture.Width / 200f + 0.02f, origin.Y + picture.Height / 200f - 0.02f)));
    }

    [Fact]
    public void A_bubble_shows_its_raised_picture_and_shine_until_popped_then_its_pressed_picture_without_it()
    {
        using var visit = new PopItVisit(popUs: 2);
        visit.PastOpening();
        var bubble = visit.Bubbles[3];
        var picture = bubble.Renderer;
        var shine = bubble.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(bubble.UnPressed, picture.Sprite);
        Assert.True(shine.Enabled);
        Assert.Equal(Art.PopIt.Shine, shine.Sprite!.Name);
        var before = picture.Bounds;

        visit.Tap(bubble);
        Assert.Same(bubble.Pressed, picture.Sprite);
        // Without this, the check above would also hold for a bubble whose two pictures were the
        // same.
        Assert.NotSame(bubble.UnPressed, bubble.Pressed);
        Assert.False(shine.Enabled);
        Assert.False(bubble.isAllowedToTap);
        // The box must keep its size and place when the picture changes, so a pop does not alter
        // the spacing between bubbles.
        Assert.Equal(before, picture.Bounds);
    }
}
