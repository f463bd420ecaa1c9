using System.Numerics;
using Chompy.Engine;

namespace Chompy.Game;

/// <summary>
/// The game's pictures by name: "ui/button_play" is assets/art/ui/button_play.svg. Sprites are
/// made once and shared, their size read from the file, so scenes can be built and measured
/// without a window.
/// </summary>
public static partial class Art
{
    /// <summary>The sprite for a name under assets/art, pivoted at its centre.</summary>
    public static Sprite Sprite(string name) => ArtLibrary.Load(name);

    /// <summary>The sprite with another pivot, 0..1 from the bottom-left corner.</summary>
    public static Sprite Sprite(string name, Vector2 pivot) => ArtLibrary.Load(name, pivot);

    /// <summary>Every picture of the catalogue, in the order the gallery shows them: UI kit, backgrounds, Chompy, each game's, then the level screen's.</summary>
    public static readonly string[] All = [.. Ui.All, .. Backgrounds.All, .. Character.All, .. GameScenes.Games.SelectMany(g => g.Art), .. Levels.All];

    /// <summary>The progress bar's fill, pivoted at its left edge so that it crops from the right.</summary>
    public static Sprite BarFill => ArtLibrary.Load(Ui.BarFill, new Vector2(0f, 0.5f));

    /// <summary>The names of the shared UI kit.</summary>
    public static class Ui
    {
        public const string Play = "ui/button_play";
        public const string Settings = "ui/button_settings";
        public const string Home = "ui/button_home";
        public const string Close = "ui/button_close";
        public const string Yes = "ui/button_yes";
        public const string No = "ui/button_no";
        public const string Rate = "ui/button_rate";
        public const string Privacy = "ui/button_privacy";
        public const string VideoAd = "ui/button_video_ad";
        public const string Digit = "ui/button_digit";
        public const string SoundOn = "ui/sound_on";
        public const string SoundOff = "ui/sound_off";
        public const string MusicOn = "ui/music_on";
        public const string MusicOff = "ui/music_off";
        public const string VibrationOn = "ui/vibration_on";
        public const string VibrationOff = "ui/vibration_off";
        public const string Panel = "ui/panel";
        public const string Ribbon = "ui/ribbon";
        public const string BarFrame = "ui/bar_frame";
        public const string BarFill = "ui/bar_fill";
        public const string SpeechBubble = "ui/speech_bubble";
        public const string NoInternet = "ui/no_internet";
        public const string GrownUps = "ui/button_grownups";
        public const string ChipOn = "ui/chip_on";
        public const string ChipOff = "ui/chip_off";
        public const string NightSky = "ui/night_sky";
        public const string ChompyAsleep = "ui/chompy_asleep";

        /// <summary>Every UI picture, in the order a gallery shows them.</summary>
        public static readonly string[] All =
        [
            Play, Settings, Home, Close, Yes, No, Rate, Privacy, VideoAd, Digit,
            SoundOn, SoundOff, MusicOn, MusicOff, VibrationOn, VibrationOff,
            Panel, Ribbon, BarFrame, BarFill, SpeechBubble, NoInternet,
            GrownUps, ChipOn, ChipOff, NightSky, ChompyAsleep,
        ];
    }

    public static class Backgrounds
    {
        public const string Menu = "backgrounds/menu_background";
        public const string Play = "backgrounds/play_background";

        public static readonly string[] All = [Menu, Play];
    }

    /// <summary>Chompy's parts (see assets/art/character/PARTS.md).</summary>
    public static class Character
    {
        public const string Body = "character/body";
        public const string BodySpicy = "character/body_spicy";
        public const string BodySick = "character/body_sick";
        public const string EyeOpen = "character/eye_open";
        public const string EyeClosed = "character/eye_closed";
        public const string BrowHappy = "character/brow_happy";
        public const string BrowSad = "character/brow_sad";
        public const string BrowAngry = "character/brow_angry";
        public const string Blush = "character/blush";
        public const string Tear = "character/tear";
        public const string Steam = "character/steam";
        public const string MouthNeutral = "character/mouth_neutral";
        public const string MouthSmile = "character/mouth_smile";
        public const string MouthBigSmile = "character/mouth_big_smile";
        public const string MouthSad = "character/mouth_sad";
        public const string MouthOpen = "character/mouth_open";
        public const string MouthCry = "character/mouth_cry";
        public const string MouthWavy = "character/mouth_wavy";
        public const string MouthChew = "character/mouth_chew";
        public const string MouthChomp = "character/mouth_chomp";

        /// <summary>Chompy drawn whole, as the parts are meant to fit together: the reference for the rig.</summary>
        public const string Preview = "character/character_preview";

        public static readonly string[] All =
        [
            Preview, Body, BodySpicy, BodySick, EyeOpen, EyeClosed, BrowHappy, BrowSad, BrowAngry,
            Blush, Tear, Steam, MouthNeutral, MouthSmile, MouthBigSmile, MouthSad, MouthOpen,
            MouthCry, MouthWavy, MouthChew, MouthChomp,
        ];
    }
}
