/*
 * Builds the character rig in a one-scene headless host and checks its expressions, idle variants
 * and layout. The constructor loads the scene, which fills _rig, and steps one frame before the
 * test body runs. Tests then play states on the rig's Animator and read back the parts, sprites
 * and current clip. xUnit makes a new instance for each case, so no expression carries over from
 * one case to the next.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game.Tests.Pictures;

public class CharacterArtTests : IDisposable
{
    private CharacterRig _rig = null!;
    private readonly HeadlessHost _host;

    public CharacterArtTests()
    {
        // The builder stores the rig when the scene is built, so _rig stays null until Load has
        // run.
        var registry = new SceneRegistry().Add(0, "Character", () => _rig = CharacterArt.Build(new Vector3(1, -2, 0)));
        _host = new HeadlessHost(registry);
        _host.Load(0);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Expressions => new()
    {
        "CharacterIdeal", "CharacterHappy", "CharacterSad", "CharacterShock", "CharacterCry",
        "CharacterSpicy", "CharacterVomit", "CharacterWaiting", "CharacterYes", "CharacterNo",
    };

    [Theory]
    [MemberData(nameof(Expressions))]
    public void Every_expression_is_a_state_whose_tracks_all_find_their_part(string state)
    {
        _host.MarkLog();
        _rig.Animator.Play(state);
        // A track without its part shows up only as a log line, so the state has to play for a
        // while before the log is read.
        _host.RunFor(1.0);

        Assert.Equal(state, _rig.Animator.CurrentState);
        Assert.DoesNotContain(_host.LogLines, l => l.StartsWith("Animated object not found", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.LogLines, l => l.StartsWith("Sprite picture missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_an_expression_puts_every_part_it_changed_back()
    {
        var face = _rig.Root.Transform.Find("Rig")!.Find("Face")!;
        _rig.Animator.Play("CharacterSpicy");
        _host.RunFor(0.5);
        Assert.True(face.Find("SteamLeft")!.SceneObject.ActiveSelf);
        Assert.Equal("body_spicy", Path.GetFileNameWithoutExtension(_rig.Body.GetComponent<SpriteRenderer>()!.Sprite!.SvgPath));

        // No frame is stepped after this call, so the checks below require the switch itself to
        // restore hidden parts, scales and pictures.
        _rig.Animator.Play("CharacterIdeal");

        Assert.False(face.Find("SteamLeft")!.SceneObject.ActiveSelf);
        Assert.False(face.Find("BrowLeft")!.SceneObject.ActiveSelf);
        Assert.True(face.Find("BlushLeft")!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, face.Find("BlushLeft")!.LocalScale);
        Assert.Equal("body", Path.GetFileNameWithoutExtension(_rig.Body.GetComponent<SpriteRenderer>()!.Sprite!.SvgPath));
        Assert.Equal("mouth_smile", Path.GetFileNameWithoutExtension(_rig.Mouth.Sprite!.SvgPath));
    }

    [Theory]
    [InlineData(0, "IdealBob")]
    [InlineData(1, "IdealSway")]
    [InlineData(2, "IdealLook")]
    public void The_ideal_parameter_picks_one_of_three_idle_variants(int ideal, string clip)
    {
        // Starts from another expression so that the idle state is entered afresh, with the
        // parameter already set; the clip is read without stepping a frame.
        _rig.Animator.Play("CharacterHappy");
        _rig.Animator.SetInteger(CharacterAnimations.IdealParameter, ideal);
        _rig.Animator.Play("CharacterIdeal");
        Assert.Equal(clip, _rig.Animator.CurrentClip!.Name);
    }

    [Fact]
    public void The_parts_sit_where_the_layout_puts_them_and_the_character_is_four_point_four_units_across()
    {
        var body = _rig.Body.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.Equal(4.4f, body.Size.X, 3);
        // The centre matches the position (1, -2) given to Build, to two decimals because the idle
        // animation has already run for a frame.
        Assert.Equal(1f, body.Center.X, 2);
        Assert.Equal(-2f, body.Center.Y, 2);
        // The left eye is 72 px left of and 40 px above the body centre, wherever the idle bob has it.
        var eye = _rig.OpenLeftEye.Transform.Position;
        // The offsets show the scale of 100 pixels to a unit: 72 px becomes 0.72, negative to the
        // left.
        Assert.Equal(-0.72f, eye.X - body.Center.X, 3);
        Assert.Equal(0.4f, eye.Y - body.Center.Y, 3);
        Assert.False(_rig.CloseLeftEye.ActiveSelf);
        Assert.True(_rig.OpenRightEye.ActiveSelf);
    }
}
