/*
 * Creates the scene objects of one character and returns the ones that scenes need as a
 * CharacterRig. Build makes a root, a "Rig" below it and the pictures below that, each through
 * Part, then puts an Animator on the root with the shared controller. Object names and nesting
 * form the paths that the tracks in CharacterAnimations address, so renaming or moving an object
 * here means changing them there.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// Assembles Chompy from its parts, placed as assets/art/character/PARTS.md lays them out, with
/// an animator holding the expressions of <see cref="CharacterAnimations"/>. Paths below the
/// root: "Rig" moves the whole character, "Rig/Body", "Rig/Face/Eyes/OpenLeftEye" and so on.
/// </summary>
public static class CharacterArt
{
    /// <summary>
    /// Converts layout pixels to scene units: the blush at -128 px sits at -1.28.
    /// </summary>
    private const float Px = 0.01f;

    /// <summary>Builds a character at <paramref name="position"/>; its sprites sort from <paramref name="order"/> upwards.</summary>
    public static CharacterRig Build(Vector3 position, Transform? parent = null, float scale = 1f, string layer = SortingLayers.Default, int order = 10)
    {
        var root = new SceneObject("Chompy", parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The clips move, turn and stretch this inner object, which leaves the root's position and
        // scale to the caller.
        var rig = new SceneObject("Rig", root.Transform);
        var body = Part("Body", rig.Transform, Art.Character.Body, 0, 0, layer, order);
        var face = new SceneObject("Face", rig.Transform);

        // Sorting goes from order for the body to order + 6 for the steam, 10 to 16 by default.
        // Another sprite in the same layer needs a number outside that span to stay clear of the
        // face.
        Part("BlushLeft", face.Transform, Art.Character.Blush, -128, -40, layer, order + 1);
        Part("BlushRight", face.Transform, Art.Character.Blush, 128, -40, layer, order + 1);

        // Grouping the four eye pictures lets a clip shift or enlarge them together, whichever
        // pair is showing.
        var eyes = new SceneObject("Eyes", face.Transform);
        var openLeft = Part("OpenLeftEye", eyes.Transform, Art.Character.EyeOpen, -72, 40, layer, order + 2);
        // Open and closed eyes share one spot and one sorting order, so just one of each pair
        // should be active; CharacterHandler swaps them.
        var closeLeft = Part("CloseLeftEye", eyes.Transform, Art.Character.EyeClosed, -72, 40, layer, order + 2);
        var openRight = Part("OpenRightEye", eyes.Transform, Art.Character.EyeOpen, 72, 40, layer, order + 2);
        var closeRight = Part("CloseRightEye", eyes.Transform, Art.Character.EyeClosed, 72, 40, layer, order + 2);
        closeLeft.SetActive(false);
        closeRight.SetActive(false);

        // Brows start hidden to agree with the idle expression, which has none; the clips turn
        // them on and choose their picture.
        Part("BrowLeft", face.Transform, Art.Character.BrowHappy, -72, 118, layer, order + 3).SetActive(false);
        var browRight = Part("BrowRight", face.Transform, Art.Character.BrowHappy, 72, 118, layer, order + 3);
        // The same picture serves both sides, flipped by a negative x scale.
        browRight.Transform.LocalScale = new Vector3(-1, 1, 1);
        browRight.SetActive(false);

        var mouth = Part("Mouth", face.Transform, Art.Character.MouthSmile, 0, -70, layer, order + 4);

        Part("TearLeft", face.Transform, Art.Character.Tear, -80, -30, layer, order + 5).SetActive(false);
        Part("TearRight", face.Transform, Art.Character.Tear, 80, -30, layer, order + 5).SetActive(false);
        Part("SteamLeft", face.Transform, Art.Character.Steam, -150, 190, layer, order + 6).SetActive(false);
        var steamRight = Part("SteamRight", face.Transform, Art.Character.Steam, 150, 190, layer, order + 6);
        steamRight.Transform.LocalScale = new Vector3(-1, 1, 1);
        steamRight.SetActive(false);

        // The animator belongs on the root because the track paths begin at "Rig", its child.
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Controller;

        return new CharacterRig
        {
            Root = root,
            Animator = animator,
            Body = body,
            OpenLeftEye = openLeft,
            CloseLeftEye = closeLeft,
            OpenRightEye = openRight,
            CloseRightEye = closeRight,
            Mouth = mouth.GetComponent<SpriteRenderer>()!,
        };
    }

    /// <summary>
    /// Adds one picture at x, y in pixels from its parent. Face and Eyes are given no offset of
    /// their own, so the coordinates in Build are in effect measured from the rig's origin.
    /// </summary>
    private static SceneObject Part(string name, Transform parent, string art, float x, float y, string layer, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x * Px, y * Px, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Art.Sprite(art);
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return o;
    }
}
