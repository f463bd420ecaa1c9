/*
 * Checks that the camera's conversions between screen and world agree with each other and with the
 * renderer. One test sends screen points to the world and back, then through the drawing matrix.
 * The other derives the visible width from the orthographic size. Both assume a screen of 540 by
 * 960.
 */
using System.Numerics;
using Chompy.Engine.Tests.Core;

namespace Chompy.Engine.Tests.Rendering;

public class CameraConversionTests
{
    /// <summary>
    /// Covers two opposite corners, an off-centre point and the exact centre, with the camera both
    /// at the origin and moved.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Cameras => new()
    {
        // size, camera x, camera y, screen x, screen y
        { 9.1f, 0, 0, 0, 0 },
        { 9.1f, 0, 0, 540, 960 },
        { 5f, 3, -2, 100, 700 },
        { 0.5f, -10, 4, 270, 480 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Screen_to_world_and_back_returns_the_same_point_and_matches_the_drawing_map(float size, float cx, float cy, float sx, float sy)
    {
        Camera cam = null!;
        using var fx = new EngineFixture(() =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = size;
            cam.Transform.Position = new Vector3(cx, cy, -10);
        });

        // The camera is at z -10, so a distance of 10 lands on the plane z 0.
        var world = cam.ScreenToWorld(new Vector2(sx, sy), 10f);
        var back = cam.WorldToScreen(world);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
        Assert.Equal(0f, world.Z, 4);

        // Drawing uses the same place with y flipped: playfield pixels run top-down.
        var pixels = Vector2.Transform(new Vector2(world.X, world.Y), WorldRenderer.WorldToPixels(cam, 540, 960));
        Assert.Equal(sx, pixels.X, 3);
        // A screen y of 700 becomes pixel row 260.
        Assert.Equal(960 - sy, pixels.Y, 3);
    }

    [Fact]
    public void The_visible_width_follows_the_size_and_the_aspect()
    {
        Camera cam = null!;
        using var fx = new EngineFixture(() =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            // Solves the size for a wanted width: 10.24 / 0.5625 is a height of about 18.2, and
            // half of that, about 9.1, is the size.
            cam.OrthographicSize = 10.24f / (540f / 960f) / 2f;
        });
        var left = cam.ScreenToWorld(Vector2.Zero);
        var right = cam.ScreenToWorld(new Vector2(540, 0));
        Assert.Equal(10.24f, right.X - left.X, 4);
        var view = WorldRenderer.VisibleWorld(cam, 540, 960);
        Assert.Equal(10.24f, view.Size.X, 4);
    }
}
