/*
 * Checks which assets folder the engine finds for an installed or freshly built program, by laying
 * out small folder trees on disk and asking from the program's place in them. A row of Layouts
 * gives the entries to create, the program folder and the expected answer, and the test builds
 * them under a temporary root. Dispose then removes the whole tree.
 */
namespace Chompy.Engine.Tests.Assets;

public sealed class AssetsLookupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so the random name keeps one layout's folders out
    /// of another's search.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "chompy-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // Each layout: the files that exist (a name ending in / is a folder), where the program is,
    // and the assets folder it must find (null: none).
    public static TheoryData<string, string[], string, string?> Layouts => new()
    {
        { "beside the program (tar.gz, /opt/chompy, Windows, every build)", ["opt/chompy/chompy", "opt/chompy/assets/art/"], "opt/chompy", "opt/chompy/assets" },
        { "in the macOS bundle's Resources", ["Chompy.app/Contents/MacOS/Chompy", "Chompy.app/Contents/Resources/assets/art/"], "Chompy.app/Contents/MacOS", "Chompy.app/Contents/Resources/assets" },
        { "the repository's own, for a build without the copy", ["repo/Chompy.sln", "repo/assets/art/", "repo/tests/X/bin/Debug/net10.0/"], "repo/tests/X/bin/Debug/net10.0", "repo/assets" },
        { "beside the program before the repository's", ["repo/Chompy.sln", "repo/assets/art/", "repo/bin/assets/art/"], "repo/bin", "repo/bin/assets" },
        { "not a stray assets folder above an installed game", ["assets/art/", "opt/chompy/chompy"], "opt/chompy", null },
        { "not an assets folder without art", ["opt/chompy/assets/sounds/"], "opt/chompy", null },
        { "not a Resources folder outside a bundle's Contents level", ["Chompy.app/Contents/Resources/assets/art/", "Chompy.app/Contents/MacOS/sub/"], "Chompy.app/Contents/MacOS/sub", null },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_assets_are_found_where_the_program_is_installed(string layout, string[] entries, string program, string? expected)
    {
        foreach (var entry in entries)
        {
            var full = Path.Combine(_root, entry);
            if (entry.EndsWith('/')) Directory.CreateDirectory(full);
            else
            {
                // A file's parents must exist first: opt/chompy/chompy makes opt/chompy, then an
                // empty file in it.
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "");
            }
        }
        Directory.CreateDirectory(Path.Combine(_root, program));

        // Spelled from the global namespace because plain Assets here would mean this test's own
        // namespace.
        var found = global::Chompy.Engine.Assets.Find(Path.Combine(_root, program));

        // Null must meet null, and a found path must match as an exact string, not merely lead to
        // the same folder.
        Assert.True((expected is null ? null : Path.Combine(_root, expected)) == found, $"{layout}: found {found ?? "nothing"}");
    }
}
