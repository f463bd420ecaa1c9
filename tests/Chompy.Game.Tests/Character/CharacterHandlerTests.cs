/*
 * Checks how CharacterHandler turns requested expressions into animator states, and how it runs
 * the blinking and the idle look on its own. The constructor registers a single scene whose
 * builder makes the camera, the character rig and the handler, then loads it, so the tests start
 * with the scene built but no frame stepped. A test writes currentState, steps the headless host,
 * and reads the animator, AppliedState and the four eye objects. A request is only picked up
 * during a step, so a step has to stand between a request and its check.
 */
using System.Numerics;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Character;

public sealed class CharacterHandlerTests : IDisposable
{
    private readonly GameFixture _fx;
    /// <summary>
    /// Filled by the scene builder while Load(0) runs, hence null! here; both fields can be used
    /// once the constructor has returned.
    /// </summary>
    private CharacterRig _rig = null!;
    private CharacterHandler _face = null!;

    public CharacterHandlerTests()
    {
        _fx = new GameFixture(new SceneRegistry().Add(0, "Stage", () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.OrthographicSize = 9.6f;
            _rig = CharacterArt.Build(Vector3.Zero);
            _face = _rig.Root.AddComponent<CharacterHandler>();
            // The handler and the tests share the rig's own eye objects, so the tests see the
            // switching directly.
            _face.OpenLeftEye = _rig.OpenLeftEye;
            _face.CloseLeftEye = _rig.CloseLeftEye;
            _face.OpenRightEye = _rig.OpenRightEye;
            _face.CloseRightEye = _rig.CloseRightEye;
        }));
        _fx.Host.Load(0);
    }

    public void Dispose() => _fx.Dispose();

    private HeadlessHost Host => _fx.Host;

    /// <summary>
    /// All four objects must agree. With one eye out of step both this and EyesOpen are false, so
    /// neither is simply the opposite of the other.
    /// </summary>
    private bool EyesClosed => _rig.CloseLeftEye.ActiveSelf && _rig.CloseRightEye.ActiveSelf && !_rig.OpenLeftEye.ActiveSelf && !_rig.OpenRightEye.ActiveSelf;

    private bool EyesOpen => !_rig.CloseLeftEye.ActiveSelf && !_rig.CloseRightEye.ActiveSelf && _rig.OpenLeftEye.ActiveSelf && _rig.OpenRightEye.ActiveSelf;

    [Fact]
    public void Every_expression_plays_the_animator_state_of_its_name()
    {
        Host.Step(1);
        foreach (var e in Enum.GetValues<ExpressionType>().Reverse())
        {
            // Each value differs from the one applied before it, so one step must be enough to
            // switch. The state name is built from the enum name: Happy gives "CharacterHappy".
            _face.currentState = e;
            Host.Step(1);
            Assert.Equal("Character" + e, _rig.Animator.CurrentState);
            Assert.Equal(e, _face.AppliedState);
        }
    }

    [Fact]
    public void A_request_made_before_the_start_step_is_applied_in_the_first_frame()
    {
        _face.currentState = ExpressionType.Happy;
        Host.Step(1);
        Assert.Equal("CharacterHappy", _rig.Animator.CurrentState);
    }

    [Fact]
    public void Requesting_the_applied_expression_does_not_restart_it_and_the_last_request_of_a_frame_wins()
    {
        Host.Step(1);
        _face.currentState = ExpressionType.Happy;
        Host.Step(1);
        Host.RunFor(0.3);
        // A restart would put the state time back to about zero, below this value taken after 0.3
        // s.
        float t = _rig.Animator.StateTime;
        _face.currentState = ExpressionType.Happy;
        Host.Step(1);
        Assert.True(_rig.Animator.StateTime > t);

        // No step lies between the two writes, so Sad is overwritten before the handler looks.
        _face.currentState = ExpressionType.Sad;
        _face.currentState = ExpressionType.Cry;
        Host.Step(1);
        Assert.Equal("CharacterCry", _rig.Animator.CurrentState);
        Assert.Equal(ExpressionType.Cry, _face.AppliedState);
    }

    [Fact]
    public void Waiting_closes_the_eyes_and_suspends_blinking_until_another_expression()
    {
        Host.Step(1);
        _face.currentState = ExpressionType.Waiting;
        Host.Step(1);
        Assert.False(_face.IsBlinking);
        // 240 frames are four seconds at 60 a second, far longer than the one second a blink phase
        // can last.
        for (int i = 0; i < 240; i++)
        {
            Host.Step(1);
            Assert.True(EyesClosed, $"eyes opened at frame {i} while waiting");
        }

        _face.currentState = ExpressionType.Happy;
        Host.Step(1);
        Assert.True(_face.IsBlinking);
        // Blinking resumes, but the eyes open only at the next opening step, within two seconds.
        Assert.True(EyesClosed);
        Assert.True(Host.RunUntil(() => EyesOpen, 2.05));
    }

    [Fact]
    public void The_eyes_blink_at_random_moments_and_the_idle_look_changes_at_most_every_second()
    {
        int openings = 0;
        bool wasOpen = EyesOpen;
        var changes = new List<double>();
        int ideal = _rig.Animator.GetInteger("ideal");
        for (int i = 0; i < 60 * 20; i++)
        {
            Host.Step(1);
            // Counts only the change from not open to open, so eyes that stay open for many frames
            // count once.
            if (EyesOpen && !wasOpen) openings++;
            wasOpen = EyesOpen;
            int now = _rig.Animator.GetInteger("ideal");
            Assert.Equal(_face.IdealValue, now);
            Assert.InRange(now, 0, 2);
            if (now != ideal) changes.Add(Time.Now);
            ideal = now;
        }
        // Closed 0-1 s, open 0-1 s: about twenty openings in 20 s.
        Assert.InRange(openings, 10, 60);
        // The look is drawn 1 to 1.5 s apart, so it can only change that often.
        Assert.True(changes.Count >= 4, $"the idle look changed only {changes.Count} times in 20 s");
        // The tolerance absorbs rounding in the summed clock. A draw may repeat the old look,
        // which makes a gap longer but never shorter.
        Assert.True(changes[0] >= 1.0 - 1e-6);
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] - changes[i - 1] >= 1.0 - 1e-6);
    }

    [Fact]
    public void A_direct_call_changes_the_picture_but_not_the_applied_expression()
    {
        Host.Step(1);
        _face.CharacterShock();
        Host.Step(1);
        Assert.Equal("CharacterShock", _rig.Animator.CurrentState);
        Assert.Equal(ExpressionType.Ideal, _face.AppliedState);
        // Ideal is already the applied value, so this request is no change and the shocked picture
        // stays.
        _face.currentState = ExpressionType.Ideal;
        Host.Step(5);
        Assert.Equal("CharacterShock", _rig.Animator.CurrentState);
    }

    [Fact]
    public void A_value_outside_the_ten_is_stored_and_plays_nothing()
    {
        Host.Step(1);
        _face.currentState = (ExpressionType)42;
        Host.Step(3);
        Assert.Equal((ExpressionType)42, _face.AppliedState);
        Assert.Equal("CharacterIdeal", _rig.Animator.CurrentState);
    }
}
