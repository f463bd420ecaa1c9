/*
 * Checks which commands a composed frame holds and in what order: sprites by layer, order and
 * creation, then contributors by their draw order. Each test builds a scene in a fixture, composes
 * a frame and reduces the command list to names that can be compared. The sorting layers are
 * static state, so the constructor declares a second layer before each test and disposal puts the
 * single default layer back.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class DrawOrderTests : IDisposable
{
    public DrawOrderTests() => SortingLayers.Define("Default", "Drag_Layer");

    public void Dispose() => SortingLayers.Define("Default");

    /// <summary>
    /// Must run inside a fixture's scene callback, as it creates a scene object. Sprite and object
    /// share the name, which lets the drawn order be read back from the commands. At 50 x 50 pixels
    /// the sprite is half a unit wide.
    /// </summary>
    private static SpriteRenderer Make(string name, string layer, int order)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, 50, 50);
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return r;
    }

    private static List<string> SpriteOrder(DrawList list)
    {
        var names = new List<string>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Sprite) names.Add(c.Sprite!.Name);
        return names;
    }

    [Fact]
    public void Sprites_draw_by_layer_then_order_in_layer_then_creation()
    {
        var objects = new List<SpriteRenderer>();
        using var fx = new EngineFixture(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            // The layer outranks the order: -5 in the later layer still draws after 3 in the
            // default one.
            objects.Add(Make("drag", "Drag_Layer", -5));
            objects.Add(Make("front", "Default", 3));
            objects.Add(Make("firstBack", "Default", 0));
            objects.Add(Make("secondBack", "Default", 0));
            // A layer that was never defined sorts as the default one, so order 1 puts this sprite
            // between the 0s and the 3.
            objects.Add(Make("undeclared", "NoSuchLayer", 1));
        });
        var composer = new FrameComposer();

        var order = SpriteOrder(composer.Compose(fx.Engine));

        Assert.Equal(["firstBack", "secondBack", "undeclared", "front", "drag"], order);
    }

    [Fact]
    public void A_hidden_renderer_is_skipped_and_comes_back_in_its_creation_place()
    {
        var objects = new List<SpriteRenderer>();
        using var fx = new EngineFixture(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            objects.Add(Make("a", "Default", 0));
            objects.Add(Make("b", "Default", 0));
            objects.Add(Make("c", "Default", 0));
        });
        var composer = new FrameComposer();

        // The two ways of hiding are covered separately: deactivating the whole object, and
        // disabling only the renderer.
        objects[0].SceneObject.SetActive(false);
        objects[2].Enabled = false;
        Assert.Equal(["b"], SpriteOrder(composer.Compose(fx.Engine)));

        // Re-enabled in the opposite order to creation, so a composer that appended returning
        // renderers at the end would give b, c, a.
        objects[2].Enabled = true;
        objects[0].SceneObject.SetActive(true);
        Assert.Equal(["a", "b", "c"], SpriteOrder(composer.Compose(fx.Engine)));

        objects[1].SceneObject.DestroyNow();
        Assert.Equal(["a", "c"], SpriteOrder(composer.Compose(fx.Engine)));
    }

    [Fact]
    public void Sprites_outside_the_camera_view_are_not_drawn_and_the_background_is_the_camera_colour()
    {
        using var fx = new EngineFixture(() =>
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            cam.BackgroundColor = Color.FromHex("#8ED8FF");
            // The sprite spans 2.55 to 3.05, so it straddles the right edge at 2.8125 and must be
            // kept. The other one begins at 2.85, just past it.
            Make("seen", "Default", 0).Transform.Position = new Vector3(2.8f, 0, 0);
            Make("gone", "Default", 0).Transform.Position = new Vector3(3.1f, 0, 0);
        });

        // 540 x 960 at size 5 shows x from -2.8125 to 2.8125; a 0.5-unit sprite at 3.1 is off screen.
        var list = new FrameComposer().Compose(fx.Engine);

        Assert.Equal(["seen"], SpriteOrder(list));
        Assert.Equal(Color.FromHex("#8ED8FF"), list.Background);
    }

    /// <summary>
    /// Adds one text command per frame, so its caption marks where the contributor's turn came.
    /// </summary>
    private sealed class Overlay(int order, string caption) : IEngineSystem, IDrawContributor
    {
        public int DrawOrder => order;

        public void Draw(Engine engine, DrawList list) => list.AddText(caption, Vector4.Zero, 10, Color.White);
    }

    [Fact]
    public void Contributors_draw_in_draw_order_after_the_world_whatever_order_they_were_added_in()
    {
        using var fx = new EngineFixture(() =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            Make("world", "Default", 0);
        });
        // Added with the higher draw order first, so insertion order would give the wrong result.
        fx.Engine.AddSystem(new Overlay(200, "ads"));
        fx.Engine.AddSystem(new Overlay(100, "ui"));

        var list = new FrameComposer().Compose(fx.Engine);

        var seen = new List<string>();
        foreach (var c in list.Commands) seen.Add(c.Kind == DrawKind.Sprite ? c.Sprite!.Name : c.Text!);
        Assert.Equal(["world", "ui", "ads"], seen);
    }
}
