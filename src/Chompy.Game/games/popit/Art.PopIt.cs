namespace Chompy.Game;

public static partial class Art
{
    /// <summary>
    /// The Pop-it game: the bubbles in the six rainbow colours, raised and pressed (the same box,
    /// so a bubble's bounds do not change when it pops), the shine drawn over a raised one, each
    /// shape's tray, and each shape whole with its bubbles up for the opening card.
    /// </summary>
    public static class PopIt
    {
        public const string BubbleRed = "popit/bubble_red";
        public const string BubbleOrange = "popit/bubble_orange";
        public const string BubbleYellow = "popit/bubble_yellow";
        public const string BubbleGreen = "popit/bubble_green";
        public const string BubbleBlue = "popit/bubble_blue";
        public const string BubblePurple = "popit/bubble_purple";
        public const string PressedRed = "popit/bubble_red_pressed";
        public const string PressedOrange = "popit/bubble_orange_pressed";
        public const string PressedYellow = "popit/bubble_yellow_pressed";
        public const string PressedGreen = "popit/bubble_green_pressed";
        public const string PressedBlue = "popit/bubble_blue_pressed";
        public const string PressedPurple = "popit/bubble_purple_pressed";
        public const string Shine = "popit/bubble_shine";

        public const string Heart = "popit/shape_heart";
        public const string Star = "popit/shape_star";
        public const string Cat = "popit/shape_cat";
        public const string Dino = "popit/shape_dino";
        public const string Octopus = "popit/shape_octopus";

        public const string HeartPicture = "popit/preview_heart";
        public const string StarPicture = "popit/preview_star";
        public const string CatPicture = "popit/preview_cat";
        public const string DinoPicture = "popit/preview_dino";
        public const string OctopusPicture = "popit/preview_octopus";

        /// <summary>The raised bubbles by colour, red to purple, as the rows of a shape count them.</summary>
        public static readonly string[] Raised = [BubbleRed, BubbleOrange, BubbleYellow, BubbleGreen, BubbleBlue, BubblePurple];

        /// <summary>The pressed bubbles, in the same colour order as <see cref="Raised"/>.</summary>
        public static readonly string[] Pressed = [PressedRed, PressedOrange, PressedYellow, PressedGreen, PressedBlue, PressedPurple];

        public static readonly string[] All =
        [
            HeartPicture, StarPicture, CatPicture, DinoPicture, OctopusPicture,
            Heart, Star, Cat, Dino, Octopus,
            .. Raised, .. Pressed, Shine,
        ];
    }
}
