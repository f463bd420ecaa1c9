using System.Globalization;

namespace Chompy.Game;

/// <summary>
/// Every key the game stores preferences under. The texts are the stored format, spelling
/// included ("SwapeSound", "PopUs"), so a key must never change once it has shipped.
/// </summary>
public static class PrefKeys
{
    /// <summary>The fitted orthographic camera size (a float); 0 until measured.</summary>
    public const string CameraSize = "CameraSize";

    /// <summary>100 once the privacy popup has been accepted.</summary>
    public const string PolicyOff = "PolicyOff";

    /// <summary>1 when the player agreed to personalised ads.</summary>
    public const string ConsentSet = "ConsentSet";

    /// <summary>
    /// 1 once a grown-up chose in the grown-ups' corner whether ads may be personalised; while it
    /// is set the consent popup leaves <see cref="ConsentSet"/> as the grown-up left it.
    /// </summary>
    public const string ConsentChosen = "ConsentChosen";

    /// <summary>The day's play-time limit in minutes; 0 is no limit.</summary>
    public const string PlayLimit = "PlayLimit";

    /// <summary>Seconds of play on <see cref="PlayDay"/> (a float).</summary>
    public const string PlayedSeconds = "PlayedSeconds";

    /// <summary>The local date the play time was counted on, as yyyymmdd.</summary>
    public const string PlayDay = "PlayDay";

    /// <summary>1 when the grown-ups' corner turned kiosk mode on.</summary>
    public const string Kiosk = "Kiosk";

    /// <summary>Set once the first-run item counts have been written.</summary>
    public const string IsFirst = "IsFirst";

    /// <summary>The stored counts of the three inventory items.</summary>
    public const string Item1 = "Item1";
    public const string Item2 = "Item2";
    public const string Item3 = "Item3";

    /// <summary>Set once the settings defaults have been written.</summary>
    public const string IsFirstTime = "IsFirstTime";

    /// <summary>The three switches: game sounds, background music, haptics; 1 is on.</summary>
    public const string Music = "Music";
    public const string Volume = "Volume";
    public const string Vibration = "Vibration";

    /// <summary>Index of the next candy design.</summary>
    public const string Candy = "Candy";

    /// <summary>Index of the next pop-it shape.</summary>
    public const string PopUs = "PopUs";

    /// <summary>Not 0: one pop sound instead of four in turn.</summary>
    public const string SwapeSound = "SwapeSound";

    private static readonly string[] Items = [Item1, Item2, Item3];

    /// <summary>The count key of inventory item <paramref name="kind"/>, counted from 0: "Item1" for 0.</summary>
    public static string Item(int kind) =>
        kind >= 0 && kind < Items.Length ? Items[kind] : "Item" + (kind + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>1 when level <paramref name="n"/> is open: "level" followed by the number.</summary>
    public static string Level(int n) => "level" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>1 when a rewarded video opened what <paramref name="key"/> locks: a grown-up's start over keeps it open.</summary>
    public static string VideoOpened(string key) => key + "video";

    /// <summary>The stars won on level <paramref name="n"/>: "level" followed by the number and "stars".</summary>
    public static string LevelStars(int n) => "level" + n.ToString(CultureInfo.InvariantCulture) + "stars";
}
