/*
 * Checks the axis-aligned world bounds of a sprite renderer under pivot, position, rotation,
 * scale, flip and parenting. Each test builds its object in a fixture and reads the bounds without
 * drawing. Expected boxes are worked out by hand from sprite sizes at 100 pixels per unit.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class SpriteBoundsTests
{
    // A 200 x 100 px sprite is 2 x 1 world units.
    public static TheoryData<string, float, float, float, float, float, float, float, bool, float, float, float, float> Cases => new()
    {
        // name, pivotX, pivotY, posX, posY, rotation, scaleX, scaleY, flipX, minX, minY, maxX, maxY
        { "centre pivot at origin", 0.5f, 0.5f, 0, 0, 0, 1, 1, false, -1, -0.5f, 1, 0.5f },
        { "bottom-left pivot moved", 0, 0, 3, 1, 0, 1, 1, false, 3, 1, 5, 2 },
        { "scaled", 0.5f, 0.5f, 0, 0, 0, 2, 3, false, -2, -1.5f, 2, 1.5f },
        { "quarter turn", 0.5f, 0.5f, 0, 0, 90, 1, 1, false, -0.5f, -1, 0.5f, 1 },
        { "eighth turn", 0.5f, 0.5f, 0, 0, 45, 1, 1, false, -1.06066f, -1.06066f, 1.06066f, 1.06066f },
        { "left pivot quarter turn", 0, 0.5f, 0, 0, 90, 1, 1, false, -0.5f, 0, 0.5f, 2 },
        { "left pivot flipped", 0, 0.5f, 0, 0, 0, 1, 1, true, -2, -0.5f, 0, 0.5f },
        { "negative scale", 0, 0, 0, 0, 0, -1, 1, false, -2, 0, 0, 1 },
    };

    /// <summary>
    /// Rotation is in degrees, anticlockwise, about the pivot. At 45 degrees the half extents are
    /// (1 + 0.5) x 0.7071 = 1.06066. A left pivot turned by 90 degrees sends the sprite's 0 to 2
    /// along x to 0 to 2 along y. Flip and negative scale mirror about the pivot, yet min must stay
    /// below max.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_follow_pivot_position_rotation_scale_and_flip(string name, float px, float py, float x, float y, float rot,
        float sx, float sy, bool flip, float minX, float minY, float maxX, float maxY)
    {
        SpriteRenderer r = null!;
        using var fx = new EngineFixture(() =>
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, y, 0);
            o.Transform.LocalRotation = rot;
            o.Transform.LocalScale = new Vector3(sx, sy, 1);
            r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite("s", 200, 100, pivot: new Vector2(px, py));
            r.FlipX = flip;
        });

        // Compared to four decimals because rotated corners carry float rounding.
        var b = r.Bounds;
        Assert.Equal(minX, b.Min.X, 4);
        Assert.Equal(minY, b.Min.Y, 4);
        Assert.Equal(maxX, b.Max.X, 4);
        Assert.Equal(maxY, b.Max.Y, 4);
    }

    [Fact]
    public void Bounds_go_through_the_parents_and_contain_points_inside_only()
    {
        SpriteRenderer r = null!;
        using var fx = new EngineFixture(() =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            parent.Transform.Position = new Vector3(1, 0, 0);
            var child = new SceneObject("Child", parent.Transform);
            // The local offset passes through the parent: 1 + 2 x 1 = 3. The one-unit sprite
            // doubles to 2 x 2, so the box spans x from 2 to 4 and y from -1 to 1.
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            r = child.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite("s", 100, 100);
        });

        var b = r.Bounds;
        Assert.Equal(new Vector2(3, 0), b.Center);
        Assert.Equal(new Vector2(2, 2), b.Size);
        // The z of 5 plays no part in the test, only x and y count.
        Assert.True(b.Contains(new Vector3(3.9f, 0.9f, 5f)));
        Assert.False(b.Contains(new Vector2(4.1f, 0)));
        Assert.False(b.Contains(new Vector2(3, -1.1f)));
    }

    [Fact]
    public void A_renderer_without_a_sprite_has_empty_bounds_at_its_position()
    {
        SpriteRenderer r = null!;
        using var fx = new EngineFixture(() =>
        {
            var o = new SceneObject("Empty");
            o.Transform.Position = new Vector3(2, 3, 0);
            r = o.AddComponent<SpriteRenderer>();
        });
        // Min and max are the same point, so the box has no area but still tells where the object
        // is.
        Assert.Equal(new Bounds2D(new Vector2(2, 3), new Vector2(2, 3)), r.Bounds);
        Assert.Equal(Vector2.Zero, r.Size);
    }
}
