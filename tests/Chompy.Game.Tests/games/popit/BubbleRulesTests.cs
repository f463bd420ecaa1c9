using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game.Tests.PopIt;

/// <summary>
/// The pop rules on a made-up shape the real ones never have: three bubbles stacked on one spot
/// (the first not allowed yet), and one that starts pressed elsewhere.
/// </summary>
public sealed class BubbleRulesTests : IDisposable
{
    private static readonly Vector3 Spot = new(0, 0, 0);
    private static readonly Vector3 Elsewhere = new(3, 0, 0);

    private readonly GameFixture _fx;
    private readonly PopStateHandler[] _bubbles = new PopStateHandler[4];
    private _5Popus _game = null!;

    public BubbleRulesTests()
    {
        _fx = new GameFixture(new SceneRegistry().Add(0, "Bubbles", Build));
        _fx.Host.Load(0);
        _fx.Host.Step();
    }

    public void Dispose() => _fx.Dispose();

    private void Build()
    {
        var cam = SceneKit.MainCamera();
        _game = cam.SceneObject.AddComponent<_5Popus>();
        _game.StatingPanel = new SceneObject("Card");
        _game.HitEffect = new SceneObject("HitEffect").AddComponent<ParticleSystem>();
        var root = new SceneObject("Shape");
        var shape = new ShapeHandling { FC = root.AddComponent<FlipImage>(), AllBubbles = _bubbles };
        for (int i = 0; i < 4; i++)
        {
            var obj = new SceneObject("Bubble" + i, root.Transform);
            obj.Transform.Position = i == 3 ? Elsewhere : Spot;
            obj.AddComponent<SpriteRenderer>();
            new SceneObject("Shine" + i, obj.Transform).AddComponent<SpriteRenderer>().Sprite = Art.Sprite(Art.PopIt.Shine);
            var b = obj.AddComponent<PopStateHandler>();
            b.UnPressed = Art.Sprite(Art.PopIt.BubbleGreen);
            b.Pressed = Art.Sprite(Art.PopIt.PressedGreen);
            b.isAllowedToTap = i is 1 or 2;
            b.isPressed = i == 3;
            _bubbles[i] = b;
        }
        root.SetActive(false);
        _game.shapes = [shape];
    }

    private static SpriteRenderer Shine(PopStateHandler b) => b.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void A_bubble_that_starts_pressed_shows_its_pressed_picture_without_shine_and_flipping_it_back_leaves_the_shine_hidden()
    {
        var b = _bubbles[3];
        Assert.Same(b.Pressed, b.Renderer.Sprite);
        Assert.False(Shine(b).Enabled);
        Assert.Same(_bubbles[1].UnPressed, _bubbles[1].Renderer.Sprite);
        Assert.True(Shine(_bubbles[1]).Enabled);

        b.ChangeMyState();
        Assert.False(b.isPressed);
        Assert.Same(b.UnPressed, b.Renderer.Sprite);
        Assert.False(Shine(b).Enabled);
        Assert.False(b.isAllowedToTap);
    }

    [Fact]
    public void A_held_finger_pops_the_first_allowed_raised_bubble_in_list_order_one_a_frame_and_pressed_ones_still_count_for_completion()
    {
        var h = _fx.Host;
        h.RunFor(1.05);
        Assert.False(_game.IsCompleted);

        h.PointerDownAtWorld(Spot);
        var pressed = new List<bool[]>();
        for (int i = 0; i < 3; i++)
        {
            h.Step();
            pressed.Add(_bubbles.Select(b => b.isPressed).ToArray());
        }
        // The first is passed over (not allowed), then the second, then the third once the second is pressed.
        Assert.Equal([false, true, false, true], pressed[0]);
        Assert.Equal([false, true, true, true], pressed[1]);
        Assert.Equal([false, true, true, true], pressed[2]);
        Assert.False(_game.IsCompleted);
        Assert.False(Prefs.HasKey("PopUs"));

        // Allowed now, under the finger still held: it pops, and with the one that started pressed the shape is done.
        _bubbles[0].isAllowedToTap = true;
        h.Step();
        Assert.True(_bubbles[0].isPressed);
        Assert.True(_game.IsCompleted);
        // One shape in the list: the next visit shows it again.
        Assert.Equal(0, Prefs.GetInt("PopUs"));
        Assert.True(Prefs.HasKey("PopUs"));
        h.RunFor(2.1);
        Assert.Equal(GameScenes.YesNo, Loading.SceneToLoad);
    }
}
