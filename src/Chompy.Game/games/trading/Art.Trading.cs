namespace Chompy.Game;

public static partial class Art
{
    /// <summary>The Trading game's pictures: the toys, the table, the opponent's paws, the trade buttons and the stock tiles.</summary>
    public static class Trading
    {
        public const string Car = "trading/car";
        public const string Ball = "trading/ball";
        public const string Teddy = "trading/teddy";
        public const string Table = "trading/table";
        public const string HandRest = "trading/hand_rest";
        public const string HandCarry = "trading/hand_carry";
        public const string OpponentPress = "trading/opponent_press";
        public const string PressRing = "trading/press_ring";
        public const string More = "trading/button_more";
        public const string CountBadge = "trading/count_badge";
        public const string Slot = "trading/slot";
        public const string Objective = "trading/objective";

        /// <summary>The toys by item kind: kind 0 is stored under "Item1".</summary>
        public static readonly string[] Toys = [Car, Ball, Teddy];

        public static readonly string[] All =
        [
            Car, Ball, Teddy, Table, HandRest, HandCarry, OpponentPress, PressRing, More, CountBadge, Slot, Objective,
        ];
    }
}
