namespace Chompy.Game;

public static partial class Art
{
    /// <summary>
    /// The Candy game's pictures (assets/art/candy, drawn by tools/art/candy_art.py). Each candy
    /// part is drawn on its design's shared canvas, so every part of a design sits at the same
    /// spot and its picture falls where it belongs in the whole candy; its file also holds the
    /// outline the needle collides with ("edge") and its two holes ("hole_a", "hole_b").
    /// </summary>
    public static class Candy
    {
        public const string Background = "candy/candy_background";
        public const string Needle = "candy/needle";
        public const string NeedleHint = "candy/needle_hint";
        public const string HoleGlow = "candy/hole_glow";
        public const string BarIcon = "candy/bar_icon";

        public const string SweetTwistLeft = "candy/sweet_twist_left";
        public const string SweetMiddle = "candy/sweet_middle";
        public const string SweetTwistRight = "candy/sweet_twist_right";

        public const string LollipopLeft = "candy/lollipop_left";
        public const string LollipopRight = "candy/lollipop_right";
        public const string LollipopStick = "candy/lollipop_stick";
        public const string LollipopBow = "candy/lollipop_bow";

        public const string CaneHook = "candy/cane_hook";
        public const string CaneUpper = "candy/cane_upper";
        public const string CaneMiddle = "candy/cane_middle";
        public const string CaneLower = "candy/cane_lower";

        /// <summary>The outline a part's picture carries, which its edge collider follows.</summary>
        public const string EdgeShape = "edge";

        /// <summary>The two holes of a part, in the order of its two points.</summary>
        public const string HoleA = "hole_a";
        public const string HoleB = "hole_b";

        /// <summary>The needle's outline, its tip (the threading point) and its eye (where the thread starts).</summary>
        public const string NeedleBody = "body";
        public const string NeedleTip = "tip";
        public const string NeedleEye = "eye";

        public static readonly string[] All =
        [
            SweetTwistLeft, SweetMiddle, SweetTwistRight,
            LollipopLeft, LollipopRight, LollipopStick, LollipopBow,
            CaneHook, CaneUpper, CaneMiddle, CaneLower,
            Needle, NeedleHint, HoleGlow, BarIcon, Background,
        ];
    }
}
