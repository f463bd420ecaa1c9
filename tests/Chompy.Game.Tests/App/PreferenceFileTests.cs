/*
 * Checks what the game does at launch with a preferences file it cannot use, and with a good one
 * that starts with a byte order mark. Each case writes raw bytes into its own temporary folder and
 * launches the game with that folder as its data directory. The outcome is read from the log
 * lines, the static Prefs values and the files left on disk. An unusable file must be set aside
 * byte for byte under a .corrupt name while the game starts from defaults, and a second launch
 * must then read the newly saved file without a warning.
 */
using System.Text;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the preferences
    /// or the .corrupt file of another.
    /// </summary>
    private readonly TempFolder _temp = new("chompy-prefsfile");

    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    private string PrefsFile => Path.Combine(Dir, PrefStore.FileName);

    /// <summary>
    /// GetBytes adds no byte order mark, so the test that needs one puts its three bytes in front
    /// by hand.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Valid JSON whose only trouble is its depth: Nested(2) gives {"extra":[[]]}. The object
    /// itself is one level more, so Nested(100) is 101 levels deep, past the limit of 64 that the
    /// expected reason names.
    /// </summary>
    private static string Nested(int depth) => "{\"extra\":" + new string('[', depth) + new string(']', depth) + "}";

    /// <summary>Files the store cannot read as its own, and the words the warning gives as the reason.</summary>
    public static TheoryData<string, byte[], string> UnreadableFiles => new()
    {
        { "empty", [], "does not contain any JSON tokens" },
        { "truncated", Utf8("{\"version\": 1, \"ints\": {\"Music\": 1, \"Vol"), "reached end of data" },
        { "binary", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF], "invalid start of a value" },
        { "invalid UTF-8 in a string", [.. Utf8("{\"strings\": {\"Name\": \""), 0xC3, 0x28, .. Utf8("\"}}")], "UTF-8" },
        { "a list at the top", Utf8("[1, 2, 3]"), "the top level is not an object" },
        { "a number for a section", Utf8("{\"ints\": 5}"), "ints is not an object" },
        { "text for a whole number", Utf8("{\"ints\": {\"Music\": \"loud\"}}"), "\"Music\" in ints is not a 32-bit whole number" },
        { "a fraction for a whole number", Utf8("{\"ints\": {\"Music\": 0.5}}"), "\"Music\" in ints is not a 32-bit whole number" },
        { "null for text", Utf8("{\"strings\": {\"Name\": null}}"), "\"Name\" in strings is not text" },
        { "a whole number too big", Utf8("{\"ints\": {\"Music\": 99999999999}}"), "\"Music\" in ints is not a 32-bit whole number" },
        { "a float that reads as infinity", Utf8("{\"floats\": {\"CameraSize\": 1e39}}"), "\"CameraSize\" in floats is not a finite number" },
        { "a float beyond any double", Utf8("{\"floats\": {\"CameraSize\": 1e400}}"), "\"CameraSize\" in floats is not a finite number" },
        { "a key twice in a section", Utf8("{\"ints\": {\"PolicyOff\": 100, \"PolicyOff\": 0}}"), "Duplicate property 'PolicyOff'" },
        { "a section twice", Utf8("{\"ints\": {\"PolicyOff\": 100}, \"ints\": {\"Music\": 1}}"), "Duplicate property 'ints'" },
        { "a key twice deep in an unknown section", Utf8("{\"extra\": {\"a\": {\"b\": 1, \"b\": 2}}}"), "Duplicate property 'b'" },
        { "a key in two sections", Utf8("{\"ints\": {\"Music\": 1}, \"floats\": {\"Music\": 0.5}}"), "\"Music\" is in more than one section" },
        { "a broken escape in text", Utf8("{\"strings\": {\"Name\": \"\\ud800\"}}"), "surrogate" },
        { "nesting too deep", Utf8(Nested(100)), "maximum configured depth of 64" },
        // Any other JSON object is not the store's either, however little or much of its shape it has.
        { "an empty object", Utf8("{}"), "there is no ints section" },
        { "a key of no section", Utf8("{\"a\": 1}"), "\"a\" is not part of a store file" },
        { "a section alone, without the version", Utf8("{\"ints\": {\"a\": 1}}"), "there is no floats section" },
        { "all sections but no version", Utf8("{\"ints\": {}, \"floats\": {}, \"strings\": {}}"), "there is no version" },
        { "the version alone", Utf8("{\"version\": 1}"), "there is no ints section" },
        { "a key beside the sections", Utf8("{\"version\": 1, \"ints\": {}, \"floats\": {}, \"strings\": {}, \"Music\": 1}"), "\"Music\" is not part of a store file" },
        { "the version as text", Utf8("{\"version\": \"1\", \"ints\": {}, \"floats\": {}, \"strings\": {}}"), "the version is not a whole number" },
        { "a fraction for the version", Utf8("{\"version\": 1.5, \"ints\": {}, \"floats\": {}, \"strings\": {}}"), "the version is not a whole number" },
        { "an older version", Utf8("{\"version\": 0, \"ints\": {}, \"floats\": {}, \"strings\": {}}"), "the version is 0, not 1" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_the_store_cannot_read_is_kept_aside_and_the_game_runs_from_defaults(string kind, byte[] bytes, string reason)
    {
        // Written as bytes, not text, because some cases are not valid UTF-8 and the copy set
        // aside is compared byte for byte.
        File.WriteAllBytes(PrefsFile, bytes);
        // The block ends this run before the second launch below opens the same folder.
        using (var fx = GameFixture.Launch(new HostSettings { DataDir = Dir }))
        {
            var h = fx.Host;
            h.RunFor(0.5);
            Assert.Equal(0, h.Scene!.BuildIndex);
            // The kind serves only as the failure message here, to tell which case broke.
            Assert.True(h.Get("PlayButton").ActiveInHierarchy, kind);

            // Single also fails on a second match, so the warning must be logged exactly once. The
            // checks that follow pin its start, with the full path, and its end, while the reason
            // in the middle is matched only in part, as most of it may be the JSON reader's own
            // wording.
            var warning = Assert.Single(h.LogLines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
            Assert.StartsWith($"Preferences file {PrefsFile} was unreadable (", warning, StringComparison.Ordinal);
            Assert.Contains(reason, warning, StringComparison.Ordinal);
            Assert.EndsWith(") and was moved to prefs.json.corrupt; starting from defaults", warning, StringComparison.Ordinal);
            // The player's data must survive the move unchanged, including bytes that are no text
            // at all.
            Assert.Equal(bytes, File.ReadAllBytes(PrefsFile + ".corrupt"));

            // The fresh start is saved: the settings' first start and the measured camera reach a readable file.
            Assert.Equal(1, Prefs.GetInt("IsFirstTime"));
            Assert.Contains("Setting Player Pref", h.LogLines);
        }

        // The second launch proves that the first one left a readable file: IsFirstTime is still
        // 1, the log says "Getting" where the first run said "Setting", and no warning appears.
        using var again = GameFixture.Launch(new HostSettings { DataDir = Dir });
        again.Host.Step(1);
        Assert.Equal(1, Prefs.GetInt("IsFirstTime"));
        Assert.Contains("Getting Player Pref", again.Host.LogLines);
        Assert.DoesNotContain(again.Host.LogLines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
        // Checked again because a later launch must not overwrite or remove the copy that was set
        // aside.
        Assert.Equal(bytes, File.ReadAllBytes(PrefsFile + ".corrupt"));
    }

    [Fact]
    public void A_byte_order_mark_before_a_good_file_is_read_as_the_file()
    {
        // EF BB BF is the UTF-8 byte order mark. The rest is a complete store file, with the
        // version and all three sections, so the mark is the only thing that could make the store
        // refuse it.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. Utf8("{\"version\": 1, \"ints\": {\"IsFirstTime\": 1, \"Music\": 0}, \"floats\": {\"CameraSize\": 9.1}, \"strings\": {}}")]);
        using var fx = GameFixture.Launch(new HostSettings { DataDir = Dir });
        fx.Host.Step(1);
        Assert.Equal(0, Prefs.GetInt("Music"));
        // The size comes from the file's floats section, which shows that the content was used and
        // not just tolerated.
        Assert.Equal(9.1f, CameraPropertiesCheck.cameraSize);
        Assert.Contains("Getting Player Pref", fx.Host.LogLines);
        // A refused file would leave two traces, the .corrupt copy and the warning; neither may be
        // there.
        Assert.False(File.Exists(PrefsFile + ".corrupt"));
        Assert.DoesNotContain(fx.Host.LogLines, l => l.StartsWith("Preferences file", StringComparison.Ordinal));
    }
}
