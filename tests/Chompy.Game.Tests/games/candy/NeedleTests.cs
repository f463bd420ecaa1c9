using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>The needle under a child's finger, with the real physics: the grab, the chase, the edges, the thread.</summary>
public sealed class NeedleTests : IDisposable
{
    private readonly CandyFixture _c = CandyFixture.Open(CandyFixture.Sweet);

    public void Dispose() => _c.Dispose();

    /// <summary>Presses relative to the needle's middle; its grab area is 1.6 x 3.4 units.</summary>
    public static TheoryData<string, float, float, bool> Presses => new()
    {
        { "on the middle", 0f, 0f, true },
        { "near a corner of the grab area", 0.75f, -1.6f, true },
        { "just right of the grab area", 0.85f, 0f, false },
        { "just above it", 0f, 1.8f, false },
        { "far away", 3f, 4f, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Only_a_press_inside_the_grab_area_picks_the_needle_up(string where, float dx, float dy, bool grabs)
    {
        var start = _c.NeedleAt;
        _c.Press(start + new Vector3(dx, dy, 0));
        _c.MoveFinger(start + new Vector3(dx + 2, dy + 2, 0));
        _c.Host.RunFor(1);

        Assert.True(grabs == _c.Needle.HasTapped, where);
        Assert.Equal(grabs, GameManager.Instance.NeedleTapped);
        Assert.Equal(grabs, Vector3.Distance(start, _c.NeedleAt) > 0.5f);
        Assert.Equal(grabs, _c.Thread.PositionCount > 1);
        Assert.Equal(grabs ? GameScenes.DragLayer : SortingLayers.Default, _c.Host.Get<SpriteRenderer>("NeedleArt").SortingLayer);
        Assert.Equal(!grabs, _c.Host.Get("NeedleHint").ActiveSelf);
    }

    [Fact]
    public void An_off_centre_grab_keeps_its_offset_and_the_needle_never_jumps_to_the_finger()
    {
        var start = _c.NeedleAt;
        var offset = new Vector3(-0.5f, 1.2f, 0);
        _c.Press(start + offset);
        Assert.Equal(start, _c.NeedleAt);
        Assert.True(Vector3.Distance(-offset, _c.Needle.GrabOffset) < 1e-5f, $"offset {_c.Needle.GrabOffset}");

        // The finger moves on; the needle follows, ever slower, and ends up where the offset puts it.
        var finger = start + offset + new Vector3(1.5f, 1.5f, 0);
        _c.MoveFinger(finger);
        _c.Host.Step(2);
        var early = _c.NeedleAt;
        Assert.True(Vector3.Distance(early, start) < 0.2f, $"the needle jumped to {early}");
        _c.Host.RunFor(8);
        Assert.True(Vector3.Distance(finger - offset, _c.NeedleAt) < 0.01f, $"the needle is at {_c.NeedleAt}");
        Assert.Equal(0f, _c.Host.Get("Needle").Transform.Rotation);
    }

    [Fact]
    public void The_needle_closes_the_gap_at_the_gap_per_second()
    {
        _c.GrabNeedle();
        var start = _c.NeedleAt;
        _c.MoveFinger(start + new Vector3(2, 0, 0));
        // One frame: the velocity is set to the gap, then the physics moves it from the next frame on.
        _c.Host.Step(1);
        Assert.True(Vector2.Distance(new Vector2(2, 0), _c.NeedleBody.Velocity) < 1e-4f, $"velocity {_c.NeedleBody.Velocity}");
        _c.Host.RunFor(1);
        // After a second of closing the gap at its own size, about 1 - 1/e of it is gone.
        float gone = (_c.NeedleAt.X - start.X) / 2f;
        Assert.InRange(gone, 0.6f, 0.66f);
    }

    [Fact]
    public void The_needle_stops_at_an_edge_instead_of_passing_through()
    {
        // Straight up into the lowest point of the sweet's round bottom, where it cannot slide off.
        _c.GrabNeedle();
        Assert.True(_c.SteerTip(new Vector3(0, -1.5f, 0), 0.001f));
        _c.MoveFinger(new Vector3(0, 2f, 0) - (_c.Tip - _c.NeedleAt));
        Assert.True(_c.Host.RunUntil(() => _c.Game.isOutSide, 5));
        // Pushing on for a second (the bar lasts 101 frames of it).
        _c.Host.RunFor(1);

        var sweet = _c.Host.Get<EdgeCollider>("SweetMiddleEdge").Bounds;
        var needle = _c.Host.Get<PolygonCollider>("NeedleBody").Bounds;
        Assert.True(needle.Max.Y < sweet.Min.Y + 0.03f, $"the needle's top {needle.Max.Y} is past the sweet's bottom {sweet.Min.Y}");
        Assert.True(needle.Max.Y > sweet.Min.Y - 0.05f, $"the needle stopped short, at {needle.Max.Y}");
        Assert.True(_c.Game.isOutSide);
        Assert.InRange(_c.Bar, 0.3f, 0.5f);
        Assert.Equal(0f, _c.Host.Get("Needle").Transform.Rotation);
    }

    [Fact]
    public void The_thread_grows_a_point_from_the_eye_in_every_held_frame_the_needle_moves_and_never_otherwise()
    {
        var thread = _c.Thread;
        var eye = _c.Host.Get("Thread").Transform;
        Assert.Equal(1, thread.PositionCount);
        Assert.Equal(eye.Position, thread.GetPosition(0));

        // Moving the finger without holding the needle draws nothing.
        _c.MoveFinger(_c.NeedleAt + new Vector3(1, 1, 0));
        _c.Host.RunFor(0.5);
        Assert.Equal(1, thread.PositionCount);

        _c.GrabNeedle();
        _c.MoveFinger(_c.NeedleAt + new Vector3(1.5f, 2, 0));
        int moving = 0;
        var last = _c.NeedleAt;
        for (int frame = 0; frame < 240; frame++)
        {
            int before = thread.PositionCount;
            _c.Host.Step();
            bool moved = Vector3.Distance(last, _c.NeedleAt) >= 0.00001f;
            last = _c.NeedleAt;
            Assert.Equal(_c.Needle.drawing, moved);
            Assert.Equal(before + (moved ? 1 : 0), thread.PositionCount);
            if (moved)
            {
                moving++;
                Assert.Equal(eye.Position, thread.GetPosition(thread.PositionCount - 1));
            }
        }
        // Physics steps 50 times a second and frames come 60 times: one frame in six has no step.
        Assert.InRange(moving, 190, 210);

        // Let go: the needle freezes where it is and the thread stops.
        _c.Lift();
        int count = thread.PositionCount;
        _c.MoveFinger(_c.NeedleAt + new Vector3(-2, 0, 0));
        _c.Host.RunFor(1);
        Assert.Equal(count, thread.PositionCount);
        Assert.Equal(BodyConstraints.FreezeAll, _c.NeedleBody.Constraints);
        Assert.Equal(Vector2.Zero, _c.NeedleBody.Velocity);
    }

    [Fact]
    public void Holding_still_the_needle_creeps_up_to_the_finger_until_it_moves_less_than_a_hundred_thousandth()
    {
        _c.GrabNeedle();
        _c.MoveFinger(_c.NeedleAt + new Vector3(0.5f, 0.5f, 0));
        _c.Host.RunFor(20);
        int count = _c.Thread.PositionCount;
        Assert.False(_c.Needle.drawing);
        _c.Host.RunFor(2);
        Assert.Equal(count, _c.Thread.PositionCount);
        // Closing 2 % of the gap a physics step, it takes some seven seconds to creep that close.
        Assert.InRange(count, 300, 450);
    }

    [Fact]
    public void A_grab_freezes_only_the_rotation_lights_the_needle_up_and_a_release_changes_none_of_that_back()
    {
        var art = _c.Host.Get<SpriteRenderer>("NeedleArt");
        _c.Host.RunFor(0.3);
        Assert.NotEqual(Color.White, art.Color);

        _c.GrabNeedle();
        Assert.Equal(BodyConstraints.FreezeRotation, _c.NeedleBody.Constraints);
        Assert.Equal(Color.White, art.Color);
        _c.Host.RunFor(1);
        Assert.Equal(Color.White, art.Color);

        _c.Lift();
        _c.Host.RunFor(1);
        Assert.Equal(Color.White, art.Color);
        Assert.Equal(GameScenes.DragLayer, art.SortingLayer);
        Assert.False(_c.Host.Get("NeedleHint").ActiveSelf);
        Assert.True(GameManager.Instance.NeedleTapped);
    }

    [Fact]
    public void While_a_panel_holds_input_the_needle_ignores_grabs_and_releases_alike()
    {
        GameManager.Instance.ForUI = true;
        _c.GrabNeedle();
        Assert.False(_c.Needle.HasTapped);
        Assert.False(GameManager.Instance.NeedleTapped);
        _c.Lift();

        GameManager.Instance.ForUI = false;
        _c.GrabNeedle();
        Assert.True(_c.Needle.HasTapped);
        GameManager.Instance.ForUI = true;
        _c.Lift();
        Assert.True(_c.Needle.HasTapped);
        Assert.Equal(BodyConstraints.FreezeRotation, _c.NeedleBody.Constraints);

        // Back in play, the next release is the one that counts.
        GameManager.Instance.ForUI = false;
        _c.Press(_c.NeedleAt);
        _c.Lift();
        Assert.False(_c.Needle.HasTapped);
        Assert.Equal(BodyConstraints.FreezeAll, _c.NeedleBody.Constraints);
    }
}
