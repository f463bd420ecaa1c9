namespace Chompy.Game.Tests.Window;

/// <summary>
/// The built game in a folder of its own, whose asset files a test can replace. Its own files are
/// copied (the runtime finds its folder from the real path of the dll, so a link would lead it
/// back to the real assets); the native libraries and the untouched assets are links.
/// </summary>
public sealed class GameCopy : IDisposable
{
    private readonly string _built;

    public GameCopy(string folder)
    {
        Folder = folder;
        var dll = DesktopProcess.Locate();
        _built = Path.GetDirectoryName(dll)!;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(_built)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(_built))
            if (Path.GetFileName(dir) != "assets") Directory.CreateSymbolicLink(Path.Combine(folder, Path.GetFileName(dir)), dir);
        LinkChildren(Path.Combine(_built, "assets"), Path.Combine(folder, "assets"));
        Dll = Path.Combine(folder, Path.GetFileName(dll));
    }

    public string Folder { get; }

    public string Dll { get; }

    /// <summary>Puts other contents in place of one asset file ("fonts/Quicksand-Bold.ttf"), leaving the original alone.</summary>
    public string Replace(string relative, byte[] contents)
    {
        var parts = relative.Split('/');
        string original = Path.Combine(_built, "assets"), copy = Path.Combine(Folder, "assets");
        for (int i = 0; i < parts.Length - 1; i++)
        {
            original = Path.Combine(original, parts[i]);
            copy = Path.Combine(copy, parts[i]);
            // A linked folder becomes a real one of links, so one file in it can differ.
            if (new DirectoryInfo(copy).LinkTarget is not null)
            {
                Directory.Delete(copy);
                LinkChildren(original, copy);
            }
        }
        var file = Path.Combine(copy, parts[^1]);
        File.Delete(file);
        File.WriteAllBytes(file, contents);
        return file;
    }

    /// <summary>The contents of an asset file as the build has it.</summary>
    public byte[] Original(string relative) => File.ReadAllBytes(Path.Combine(_built, "assets", relative));

    private static void LinkChildren(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var link = Path.Combine(to, Path.GetFileName(entry));
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
    }

    public void Dispose()
    {
        // Deleting a link removes the link, never what it points to.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
