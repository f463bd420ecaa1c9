using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The Yes/No game's animations as data: the player's hands covering the screen ("MyHidding",
/// a small sway, then "MyUnhidding", the hands flying apart like a peekaboo) and the pointing
/// glove that bobs over the plate. Each scene gets controllers of its own.
/// </summary>
public static class YesNoAnimations
{
    public const string Hiding = "MyHidding";
    public const string Unhiding = "MyUnhidding";
    public const string Point = "Point";

    public const string LeftHand = "LeftHand";
    public const string RightHand = "RightHand";
    public const string Glove = "Glove";

    /// <summary>Where each hand rests over the screen, from the hands' object, and its tilt.</summary>
    public static readonly Vector3 LeftHandRest = new(-1.75f, 0, 0);
    public static readonly Vector3 RightHandRest = new(1.75f, 0, 0);
    public const float HandTilt = 6f;

    /// <summary>The hands: swaying while they cover the screen, then opening out of sight in 0.5 s.</summary>
    public static AnimatorController Hands()
    {
        var c = new AnimatorController("MyHands");
        var sway = new AnimationClip(Hiding, 1.2f, loop: true)
            .Position(LeftHand, (0, LeftHandRest), (0.6f, LeftHandRest + new Vector3(0, 0.1f, 0)), (1.2f, LeftHandRest))
            .Position(RightHand, (0, RightHandRest), (0.6f, RightHandRest - new Vector3(0, 0.1f, 0)), (1.2f, RightHandRest))
            .Rotation(LeftHand, (0, -HandTilt), (0.6f, -HandTilt - 2), (1.2f, -HandTilt))
            .Rotation(RightHand, (0, HandTilt), (0.6f, HandTilt + 2), (1.2f, HandTilt));
        var open = new AnimationClip(Unhiding, 0.5f)
            .Position(LeftHand, (0, LeftHandRest), (0.15f, LeftHandRest + new Vector3(-0.9f, 0.3f, 0)), (0.5f, new Vector3(-9f, 1.2f, 0)))
            .Position(RightHand, (0, RightHandRest), (0.15f, RightHandRest + new Vector3(0.9f, 0.3f, 0)), (0.5f, new Vector3(9f, 1.2f, 0)))
            .Rotation(LeftHand, (0, -HandTilt), (0.5f, -35))
            .Rotation(RightHand, (0, HandTilt), (0.5f, 35));
        c.State(Hiding, sway);
        c.State(Unhiding, open);
        return c;
    }

    /// <summary>The glove over the plate, nodding down at it.</summary>
    public static AnimatorController Pointer()
    {
        var c = new AnimatorController("HandIndicator");
        c.State(Point, new AnimationClip(Point, 0.7f, loop: true)
            .Position(Glove, (0, Vector3.Zero), (0.35f, new Vector3(0, -0.3f, 0)), (0.7f, Vector3.Zero)));
        return c;
    }
}
