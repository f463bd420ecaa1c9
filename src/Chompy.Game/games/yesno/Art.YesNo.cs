/*
 * Names the Yes/No game's pictures as constant paths and groups them into ordered arrays.
 * YesNoScene turns the paths into sprites while building the scene, and YesNoRegistration hands
 * the combined list to the game's MiniGame entry. The meter and needle are instead loaded through
 * properties that give each its own pivot, so the needle turns about the dial's hub.
 */
using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

public static partial class Art
{
    /// <summary>The Yes/No game's pictures, under assets/art/yesno.</summary>
    public static class YesNo
    {
        public const string Background = "yesno/yesno_background";
        public const string Board = "yesno/board";
        public const string Meter = "yesno/meter";
        public const string Needle = "yesno/needle";
        public const string Plate = "yesno/plate";
        /// <summary>
        /// Shared by the bobbing hint and the ghost glove; YesNoScene.GhostFingerOffset is measured
        /// from this picture, so a redrawn finger needs a new offset.
        /// </summary>
        public const string HandPoint = "yesno/hand_point";
        /// <summary>
        /// Serves both hands: the scene mirrors it for the right one with a negative X scale.
        /// </summary>
        public const string HandCover = "yesno/hand_cover";
        public const string AnswerYes = "yesno/answer_yes";
        public const string AnswerNo = "yesno/answer_no";
        public const string Bubble = "yesno/bubble";
        public const string StickerCard = "yesno/sticker_card";
        public const string RewardRays = "yesno/reward_rays";
        public const string Shade = "yesno/shade";

        public const string Apple = "yesno/apple";
        public const string Banana = "yesno/banana";
        public const string Carrot = "yesno/carrot";
        public const string Strawberry = "yesno/strawberry";
        public const string Cupcake = "yesno/cupcake";
        public const string Watermelon = "yesno/watermelon";

        public const string Candle = "yesno/candle";
        public const string Match = "yesno/match";
        public const string Campfire = "yesno/campfire";
        public const string Sock = "yesno/sock";
        public const string Shoe = "yesno/shoe";
        public const string Soap = "yesno/soap";

        public const string RewardStar = "yesno/reward_star";
        public const string RewardHeart = "yesno/reward_heart";
        public const string RewardBalloon = "yesno/reward_balloon";
        public const string RewardTeddy = "yesno/reward_teddy";
        public const string RewardBall = "yesno/reward_ball";
        public const string RewardCrown = "yesno/reward_crown";
        public const string RewardDuck = "yesno/reward_duck";
        public const string RewardRocket = "yesno/reward_rocket";

        /// <summary>
        /// Order is kept when the sprites are made, and the first entry is Item1's starting
        /// picture.
        /// </summary>
        public static readonly string[] Eatable = [Apple, Banana, Carrot, Strawberry, Cupcake, Watermelon];

        /// <summary>Things no one eats: first the ones that burn, then, at positions 3 to 5, the ones that make Chompy sick.</summary>
        public static readonly string[] NonEatable = [Candle, Match, Campfire, Sock, Shoe, Soap];

        /// <summary>
        /// Runs parallel to YesNoScene.RewardNames, whose names are the saved keys, so both must
        /// change together. Index 5, the crown, lands in row 5 / 4 = 1, column 5 % 4 = 1 of the
        /// card.
        /// </summary>
        public static readonly string[] Rewards = [RewardStar, RewardHeart, RewardBalloon, RewardTeddy, RewardBall, RewardCrown, RewardDuck, RewardRocket];

        /// <summary>
        /// Must stay below the three arrays it spreads: static initialisers run in textual order,
        /// and spreading a still-null array would throw.
        /// </summary>
        public static readonly string[] All =
        [
            Background, Board, Meter, Needle, Plate, HandPoint, HandCover, AnswerYes, AnswerNo, Bubble,
            StickerCard, RewardRays, Shade, .. Eatable, .. NonEatable, .. Rewards,
        ];

        /// <summary>The meter dial turns its needle about the hub at the middle of its flat edge.</summary>
        public static Sprite MeterDial => ArtLibrary.Load(Meter, new Vector2(0.5f, 22f / 172f));

        /// <summary>The needle, pivoted at its hub so that it turns in place.</summary>
        public static Sprite NeedleOnHub => ArtLibrary.Load(Needle, new Vector2(128f / 150f, 0.5f));
    }
}
