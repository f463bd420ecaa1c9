/*
 * Turns the command line into one checked object that the program reads before it opens a window.
 * Parse walks the arguments once from left to right; a local helper takes the value that follows
 * an option, and Seconds, Press and IsWebAddress turn such text into a usable value or reject it.
 * The first option that fails ends the parse with null and a message, which Main prints with the
 * usage text before it returns 2. The checks cover form only: whether a scene exists or a folder
 * path is usable is settled later, in Main.
 */
using System.Globalization;

namespace Chompy.Desktop;

/// <summary>What the game was started with on the command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The defaults quoted here are plain text, so they must be kept in step by hand with the
    /// initialisers below and, for the scene, with the "0" that Main falls back to.
    /// </summary>
    public const string Usage = """
        Usage: Chompy.Desktop [options]
          --scene <index or name>   start at this scene (default: 0)
          --data-dir <dir>          keep preferences and the log here
          --seed <n>                seed the random numbers, to replay a run
          --offline                 act as if there were no network
          --ads <fill|nofill>       whether the test ads fill their requests
          --no-gate                 open links out of the game without the grown-ups' gate
          --kiosk                   kiosk mode: full screen, no links, closing needs the gate
          --promo-url <url>         read the cross-promotion icons from this catalogue (http or https)
          --screenshot <file.png>   save the playfield as a PNG and exit ...
          --after <seconds>         ... after this much game time (default: 1)
          --exit-after <seconds>    close the game after this much game time
          --press <name>@<seconds>  tap the button on the object of this name then (repeatable)
          --back <seconds>          press and release the back key then (repeatable)
          --frame-stats [seconds]   log the cost of frames (mean, longest and where) at exit,
                                    counting from this much game time (default: 2)
          --version                 show the game's version
          --close-while-preparing   close the game in the middle of the first scene prepared
                                    ahead (the worker goes on once the window is closing)
          --help                    show this text
        """;

    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null when not given, and Main then leaves the random numbers unseeded; 0 is a seed like any
    /// other.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Offline { get; private set; }
    public bool NoGate { get; private set; }
    public bool Kiosk { get; private set; }
    public string? PromoUrl { get; private set; }
    public string AdsMode { get; private set; } = "fill";
    public string? Screenshot { get; private set; }
    public double ScreenshotAfter { get; private set; } = 1.0;
    public double? ExitAfter { get; private set; }
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }
    public bool FrameStats { get; private set; }
    public bool CloseWhilePreparing { get; private set; }

    /// <summary>Game time from which <see cref="FrameStats"/> counts frames: what comes before is start-up.</summary>
    public double FrameStatsFrom { get; private set; } = 2.0;

    /// <summary>Buttons to tap, by object name, and when (real seconds since launch).</summary>
    public List<(string Name, double At)> Presses { get; } = new();

    /// <summary>When to press and release the back key (real seconds since launch).</summary>
    public List<double> Backs { get; } = new();

    /// <summary>Forgets the screenshot once it has been taken.</summary>
    public void ClearScreenshot() => Screenshot = null;

    /// <summary>Reads the arguments; null with <paramref name="error"/> set when they make no sense.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so a case must call
            // this only once. An argument starting with "--" is left to be read as an option:
            // "--scene --kiosk" gives null here and ends in the error for --scene. A single dash
            // passes, so "--seed -5" works.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--no-gate":
                    o.NoGate = true;
                    break;
                case "--kiosk":
                    o.Kiosk = true;
                    break;
                case "--promo-url":
                    o.PromoUrl = Value();
                    if (!IsWebAddress(o.PromoUrl)) error = "--promo-url needs an http or https address.";
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) error = "--scene needs a scene index or name.";
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) error = "--data-dir needs a folder.";
                    break;
                case "--seed":
                    // A missing value, text and a number outside the range of int all fail the
                    // same way.
                    if (int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o.Seed = seed;
                    else error = "--seed needs a whole number.";
                    break;
                case "--ads":
                    var mode = Value();
                    // The match is case-sensitive, and a missing value (null) matches neither
                    // word.
                    if (mode is "fill" or "nofill") o.AdsMode = mode;
                    else error = "--ads takes fill or nofill.";
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) error = "--screenshot needs a file name.";
                    break;
                case "--after":
                    if (Seconds(Value()) is { } after) o.ScreenshotAfter = after;
                    else error = "--after needs a number of seconds.";
                    break;
                case "--exit-after":
                    if (Seconds(Value()) is { } exit) o.ExitAfter = exit;
                    else error = "--exit-after needs a number of seconds.";
                    break;
                case "--press":
                    if (Press(Value()) is { } press) o.Presses.Add(press);
                    else error = "--press needs <object name>@<seconds>.";
                    break;
                case "--frame-stats":
                    o.FrameStats = true;
                    // The number is optional, so the next argument is only looked at and is
                    // skipped just when it parses. In "--frame-stats 5" the 5 is used up; in
                    // "--frame-stats abc" the flag is set and abc then fails as an unknown option.
                    if (i + 1 < args.Count && Seconds(args[i + 1]) is { } from)
                    {
                        o.FrameStatsFrom = from;
                        i++;
                    }
                    break;
                case "--close-while-preparing":
                    o.CloseWhilePreparing = true;
                    break;
                case "--back":
                    if (Seconds(Value()) is { } back) o.Backs.Add(back);
                    else error = "--back needs a number of seconds.";
                    break;
                default:
                    // Stray values end here too: in "--scene 1 2" the 2 is reported as an unknown
                    // option.
                    error = $"Unknown option: {a}";
                    break;
            }
            // Checked after each argument, so a later one can't overwrite the message. --help gets
            // no precedence: with a bad option anywhere on the line, the parse still fails.
            if (error is not null) return null;
        }
        return o;
    }

    private static (string Name, double At)? Press(string? text)
    {
        int at = text?.LastIndexOf('@') ?? -1;
        if (at <= 0 || Seconds(text![(at + 1)..]) is not { } seconds) return null;
        return (text[..at], seconds);
    }

    private static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every machine, while "1,5" is refused. Zero
    /// is allowed; negative numbers and NaN fail v &gt;= 0, and infinity fails the last test.
    /// </summary>
    private static double? Seconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v) ? v : null;
}
