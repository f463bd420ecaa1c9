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
        public const string HeartsFull = "candy/hearts_full";
        public const string HeartsEmpty = "candy/hearts_empty";

        public const string MintLeft = "candy/mint_left";
        public const string MintRight = "candy/mint_right";

        public const string SweetTwistLeft = "candy/sweet_twist_left";
        public const string SweetMiddle = "candy/sweet_middle";
        public const string SweetTwistRight = "candy/sweet_twist_right";

        public const string LollyStick = "candy/lolly_stick";
        public const string LollyBottom = "candy/lolly_bottom";
        public const string LollyTop = "candy/lolly_top";

        public const string CupcakeCupLeft = "candy/cupcake_cup_left";
        public const string CupcakeCupRight = "candy/cupcake_cup_right";
        public const string CupcakeFrostingLeft = "candy/cupcake_frosting_left";
        public const string CupcakeFrostingRight = "candy/cupcake_frosting_right";
        public const string CupcakeCherry = "candy/cupcake_cherry";

        public const string LollipopLeft = "candy/lollipop_left";
        public const string LollipopRight = "candy/lollipop_right";
        public const string LollipopStick = "candy/lollipop_stick";
        public const string LollipopBow = "candy/lollipop_bow";

        public const string CaneHook = "candy/cane_hook";
        public const string CaneUpper = "candy/cane_upper";
        public const string CaneMiddle = "candy/cane_middle";
        public const string CaneLower = "candy/cane_lower";

        /// <summary>Each candy whole, as the level screen shows it.</summary>
        public const string PreviewMint = "candy/preview_mint";
        public const string PreviewSweet = "candy/preview_sweet";
        public const string PreviewLolly = "candy/preview_lolly";
        public const string PreviewCupcake = "candy/preview_cupcake";
        public const string PreviewLollipop = "candy/preview_lollipop";
        public const string PreviewCane = "candy/preview_cane";

        /// <summary>The outline a part's picture carries, which its edge collider follows.</summary>
        public const string EdgeShape = "edge";

        /// <summary>The two holes of a part, in the order of its two points.</summary>
        public const string HoleA = "hole_a";
        public const string HoleB = "hole_b";

        /// <summary>The needle's outline, its tip (the threading point, where the thread starts) and its eye.</summary>
        public const string NeedleBody = "body";
        public const string NeedleTip = "tip";
        public const string NeedleEye = "eye";

        public static readonly string[] All =
        [
            MintLeft, MintRight,
            SweetTwistLeft, SweetMiddle, SweetTwistRight,
            LollyStick, LollyBottom, LollyTop,
            CupcakeCupLeft, CupcakeCupRight, CupcakeFrostingLeft, CupcakeFrostingRight, CupcakeCherry,
            LollipopLeft, LollipopRight, LollipopStick, LollipopBow,
            CaneHook, CaneUpper, CaneMiddle, CaneLower,
            PreviewMint, PreviewSweet, PreviewLolly, PreviewCupcake, PreviewLollipop, PreviewCane,
            Needle, NeedleHint, HoleGlow, HeartsFull, HeartsEmpty, Background,
        ];
    }
}
