using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Candy;

/// <summary>Threading a part with the needle's tip through its two holes, on the wrapped sweet's round middle (holes under it, left "A" and right "B").</summary>
public sealed class PartTests : IDisposable
{
    private readonly CandyFixture _c = CandyFixture.Open(CandyFixture.Sweet);

    public PartTests() => _c.GrabNeedle();

    public void Dispose() => _c.Dispose();

    private PartHandler Sweet => _c.Part("SweetMiddle");

    private SceneObject HoleA => _c.Host.Get("SweetMiddleHoleA");

    private SceneObject HoleB => _c.Host.Get("SweetMiddleHoleB");

    private int Breaks => _c.Fx.Plays("break");

    private void Through(SceneObject hole) => Assert.True(_c.DragTip(hole.Transform.Position), $"stuck before {hole.Name} at {_c.Tip}");

    public static TheoryData<string, float, string, string> Orders => new()
    {
        { "from the left, A then B", -2.2f, "SweetMiddleHoleA", "SweetMiddleHoleB" },
        { "from the right, B then A", 2.2f, "SweetMiddleHoleB", "SweetMiddleHoleA" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Either_hole_first_the_second_one_threads_the_part(string order, float approachX, string first, string second)
    {
        Assert.True(_c.DragTip(new Vector3(approachX, -1.9f, 0)), order);
        Assert.True(_c.DragTip(new Vector3(approachX, -1.22f, 0)), order);
        var firstHole = _c.Host.Get(first);
        Through(firstHole);
        Assert.Same(firstHole, Sweet.addedObject);
        Assert.False(Sweet.IsThreaded);
        Assert.Equal(0, Breaks);
        Assert.True(_c.Host.Get<SpriteRenderer>(first + "Glow").Enabled, "the hole gone through lights up");

        Through(_c.Host.Get(second));
        Assert.True(Sweet.IsThreaded);
        Assert.Equal(1, Breaks);
        Assert.False(HoleA.GetComponent<PolygonCollider>()!.Enabled);
        Assert.False(HoleB.GetComponent<PolygonCollider>()!.Enabled);
        Assert.True(Sweet.GetComponent<Animator>()!.Enabled);
        Assert.False(_c.Host.Get<SpriteRenderer>(first + "Glow").Enabled);

        // Back through both holes: a threaded part no longer reacts.
        Through(firstHole);
        Assert.True(_c.Host.RunUntil(() => _c.Game.ThreadedCount == 1, 1));
        Assert.Equal(1, Breaks);
        Assert.Same(firstHole, Sweet.addedObject);
    }

    [Fact]
    public void Going_back_into_the_remembered_hole_forgets_it_and_only_the_other_hole_then_counts()
    {
        Assert.True(_c.DragTip(new Vector3(-2.2f, -1.9f, 0)));
        Assert.True(_c.DragTip(new Vector3(-2.2f, -1.22f, 0)));
        Through(HoleA);
        Assert.Same(HoleA, Sweet.addedObject);

        // Out to the left and back in: forgotten.
        Assert.True(_c.DragTip(new Vector3(-2.0f, -1.22f, 0)));
        Through(HoleA);
        Assert.Null(Sweet.addedObject);
        Assert.False(_c.Host.Get<SpriteRenderer>("SweetMiddleHoleAGlow").Enabled);

        // So B is now the first hole, and A the second.
        Through(HoleB);
        Assert.Same(HoleB, Sweet.addedObject);
        Assert.False(Sweet.IsThreaded);
        Through(HoleA);
        Assert.True(Sweet.IsThreaded);
        Assert.Equal(1, Breaks);
    }

    [Fact]
    public void The_game_hears_of_a_threaded_part_when_it_has_slid_into_place_six_tenths_of_a_second_later()
    {
        var scattered = Sweet.Transform.LocalPosition;
        Assert.True(_c.DragTip(new Vector3(-2.2f, -1.9f, 0)));
        Through(HoleA);
        Assert.True(_c.DragTip(new Vector3(0.1f, -1.22f, 0)));
        // Creep up to the second hole, so the frame of the contact is known to the frame.
        Assert.True(_c.Host.RunUntil(() => Sweet.IsThreaded, 5));
        double threadedAt = _c.Now;

        _c.Host.RunFor(0.09);
        Assert.Equal(scattered, Sweet.Transform.LocalPosition);
        Assert.True(_c.Host.RunUntil(() => _c.Game.ThreadedCount == 1, 1));
        Assert.InRange(_c.Now - threadedAt, 0.6 - 1.0 / 60, 0.6 + 1.0 / 60);
        Assert.Equal(Sweet.positionToMoveAfter, Sweet.Transform.LocalPosition);
        Assert.False(Sweet.GetComponent<Animator>()!.Enabled);
        Assert.Equal(Vector3.One, _c.Host.Get("SweetMiddle").Transform.Find("Art")!.LocalScale);
    }

    [Fact]
    public void A_part_whose_slide_is_cut_short_by_stopping_every_tween_is_never_counted()
    {
        Assert.True(_c.DragTip(new Vector3(-2.2f, -1.9f, 0)));
        Through(HoleA);
        // Only up to the moment the second hole reacts, some way before its middle.
        _c.MoveFinger(HoleB.Transform.Position - (_c.Tip - _c.NeedleAt) - _c.Needle.GrabOffset);
        Assert.True(_c.Host.RunUntil(() => Sweet.IsThreaded, 5));
        _c.Host.RunFor(0.3);
        // What the game does when the candy is finished or given up.
        Tweens.KillAll();
        var stoppedAt = Sweet.Transform.LocalPosition;
        _c.Host.RunFor(1.5);

        Assert.Equal(0, _c.Game.ThreadedCount);
        Assert.Equal(stoppedAt, Sweet.Transform.LocalPosition);
        Assert.NotEqual(Sweet.positionToMoveAfter, stoppedAt);
        Assert.True(Sweet.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Only_the_needle_tip_threads_a_hole()
    {
        // From the side, with the tip above the left twist's holes: the needle's body and its grab
        // area come to lie over both holes, the tip over neither.
        var twist = _c.Part("SweetTwistLeft");
        var upper = _c.Hole("SweetTwistLeftHoleA");
        Assert.True(_c.DragTip(new Vector3(upper.X - 0.7f, -0.8f, 0)));
        Assert.True(_c.DragTip(new Vector3(upper.X - 0.7f, upper.Y + 0.65f, 0)));
        Assert.True(_c.SteerTip(new Vector3(upper.X, upper.Y + 0.65f, 0)));

        var body = _c.Host.Get<PolygonCollider>("NeedleBody").Bounds;
        Assert.True(body.Contains(new Vector2(upper.X, upper.Y)) && body.Min.Y < _c.Hole("SweetTwistLeftHoleB").Y);
        Assert.Null(twist.addedObject);
        Assert.False(twist.IsThreaded);
    }
}
