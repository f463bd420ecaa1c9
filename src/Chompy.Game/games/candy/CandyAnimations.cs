using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The candy parts' animation: a threaded part's picture ("Art") squashes and wobbles back to
/// rest in half a second, inside the 0.6 s it takes to slide into place, so the pose it is
/// frozen in when its move ends is the resting one.
/// </summary>
public static class CandyAnimations
{
    public const string Threaded = "PartThreaded";

    public static AnimatorController Part() =>
        new AnimatorController("CandyPart").State(Threaded,
            new AnimationClip("Wobble", 0.5f).Scale("Art",
                (0f, Vector3.One),
                (0.1f, new Vector3(1.12f, 0.9f, 1f)),
                (0.22f, new Vector3(0.94f, 1.07f, 1f)),
                (0.34f, new Vector3(1.03f, 0.98f, 1f)),
                (0.5f, Vector3.One)));
}
