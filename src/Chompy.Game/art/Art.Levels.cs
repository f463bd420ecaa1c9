namespace Chompy.Game;

public static partial class Art
{
    /// <summary>
    /// The level-selection screen (assets/art/levels, drawn by tools/art/levels_art.py): the level
    /// card with its candies, star places and lock, the page indicators and arrows, the main menu's
    /// levels button, and Chompy's three friends, one behind each page.
    /// </summary>
    public static class Levels
    {
        public const string Card = "levels/level_card";
        public const string Sweet = "levels/candy_sweet";
        public const string Lollipop = "levels/candy_lollipop";
        public const string Cane = "levels/candy_cane";
        public const string StarEmpty = "levels/star_empty";
        public const string StarGold = "levels/star_gold";
        public const string Lock = "levels/lock";
        public const string Dot = "levels/page_dot";
        public const string DotCurrent = "levels/page_dot_current";
        public const string Next = "levels/button_next";
        public const string Prev = "levels/button_prev";
        public const string Button = "levels/button_levels";
        public const string FriendPip = "levels/friend_pip";
        public const string FriendBo = "levels/friend_bo";
        public const string FriendMoss = "levels/friend_moss";

        /// <summary>The friend behind each page, in page order.</summary>
        public static readonly string[] Friends = [FriendPip, FriendBo, FriendMoss];

        public static readonly string[] All =
        [
            Card, Sweet, Lollipop, Cane, StarEmpty, StarGold, Lock, Dot, DotCurrent,
            Prev, Next, Button, FriendPip, FriendBo, FriendMoss,
        ];
    }
}
