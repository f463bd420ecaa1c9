using System.Globalization;
using System.Numerics;

namespace Chompy.Game.Tests.Candy;

/// <summary>
/// Where a child takes the needle's tip through each design, in order: "x,y" is a world point to
/// pass, a name is a hole to go through. Between two waypoints the tip moves in a straight line,
/// as it does when the finger leads it there. Each column of holes is threaded in one stroke up
/// from below the candy, since the needle hangs down from its tip.
/// </summary>
public static class CandyRoutes
{
    public static readonly string[][] ByDesign =
    [
        [
            "-3.45,-1.9", "MintLeftHoleB", "MintLeftHoleA",
            "-3.45,-1.9", "3.45,-1.9", "MintRightHoleB", "MintRightHoleA",
        ],
        [
            "-4.19,-1.22", "SweetTwistLeftHoleB", "SweetTwistLeftHoleA",
            "-4.19,-1.22", "SweetMiddleHoleA", "SweetMiddleHoleB",
            "4.19,-1.22", "SweetTwistRightHoleB", "SweetTwistRightHoleA",
        ],
        [
            "-2.75,-3.05", "LollyTopHoleA", "LollyTopHoleB",
            "-2.75,-3.05", "LollyStickHoleA", "LollyStickHoleB",
            "2.75,-3.05", "LollyBottomHoleA", "LollyBottomHoleB",
        ],
        [
            "-3.3,-3.4", "CupcakeCupLeftHoleA", "CupcakeCupLeftHoleB", "CupcakeFrostingLeftHoleA", "CupcakeFrostingLeftHoleB",
            "-3.3,-3.4", "3.3,-3.4", "CupcakeCupRightHoleA", "CupcakeCupRightHoleB",
            "CupcakeFrostingRightHoleA", "CupcakeFrostingRightHoleB", "CupcakeCherryHoleA", "CupcakeCherryHoleB",
        ],
        [
            "-1.31,-4.5", "LollipopStickHoleA", "LollipopStickHoleB",
            "-1.31,-4.5", "-3.45,-4.5", "LollipopLeftHoleA", "LollipopLeftHoleB",
            "-3.45,-4.5", "2.87,-4.5", "LollipopBowHoleA", "LollipopBowHoleB",
            "2.87,-4.5", "3.45,-4.5", "LollipopRightHoleA", "LollipopRightHoleB",
        ],
        [
            "-2.8,-4.3", "CaneLowerHoleA", "CaneLowerHoleB", "CaneUpperHoleA", "CaneUpperHoleB",
            "-2.8,-4.3", "0.95,-4.3", "CaneMiddleHoleA", "CaneMiddleHoleB",
            "0.95,-4.3", "2.9,-4.3", "CaneHookHoleA", "CaneHookHoleB",
        ],
    ];

    public static bool IsPoint(string step) => step.Contains(',');

    public static Vector3 Point(string xy)
    {
        var parts = xy.Split(',');
        return new Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture), 0);
    }

    /// <summary>The part a hole belongs to: its name without "HoleA" or "HoleB".</summary>
    public static string PartOf(string hole) => hole[..^5];
}
