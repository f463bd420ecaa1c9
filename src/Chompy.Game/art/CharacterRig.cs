using Chompy.Engine;

namespace Chompy.Game;

/// <summary>The objects of one assembled Chompy, for scenes to wire into their components.</summary>
public sealed class CharacterRig
{
    public required SceneObject Root { get; init; }
    public required Animator Animator { get; init; }
    public required SceneObject Body { get; init; }
    public required SceneObject OpenLeftEye { get; init; }
    public required SceneObject CloseLeftEye { get; init; }
    public required SceneObject OpenRightEye { get; init; }
    public required SceneObject CloseRightEye { get; init; }
    public required SpriteRenderer Mouth { get; init; }
}
