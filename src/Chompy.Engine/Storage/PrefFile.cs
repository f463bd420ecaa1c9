using System.Globalization;

namespace Chompy.Engine;

/// <summary>
/// The preference file on the disk. Written whole: to a temporary file, flushed to the disk, then
/// renamed over the old one, so a crash never leaves a torn file; a folder that cannot be written
/// is said once. Read at opening, and only from a regular file of at most <see cref="MaxBytes"/>:
/// whatever cannot be read as a store file (a folder, a device or a pipe at its name, a file too
/// large, bytes that are not the format) is moved aside as prefs.json.corrupt, so the game starts
/// from defaults and the player's file is still there to look at. A file that a newer game wrote
/// is never touched: the values of this run stay in memory.
/// </summary>
internal sealed class PrefFile
{
    /// <summary>The largest file read: a store of a few dozen keys takes a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    private bool _warnedUnwritable;
    private int _writeCount;

    public PrefFile(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>How many times the file has been written; safe to read from any thread.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>True when the file on the disk was written by a newer game and is left as it is.</summary>
    public bool LeftAlone { get; private set; }

    /// <summary>Reads the file into <paramref name="into"/>, which is left empty when there is none or it is not read.</summary>
    public void Load(PrefValues into)
    {
        // A temporary file left by a crash mid-write is never newer than a complete rename; drop it.
        RemoveTemp();
        switch (FileKind.At(FilePath))
        {
            case FileKind.Of.Missing:
                return;
            case FileKind.Of.Folder:
                MoveAside("it is a folder");
                return;
            case FileKind.Of.Other:
                MoveAside("it is not a regular file");
                return;
        }
        string? reason;
        long newer = 0;
        try
        {
            reason = FileKind.ReadAtMost(FilePath, MaxBytes, out var bytes) ? PrefFormat.Read(bytes, into, out newer) : $"it is larger than {MaxBytes / (1 << 20)} MiB";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        if (newer > 0)
        {
            into.Clear();
            LeftAlone = true;
            Log.Warning($"Preferences file {FilePath} was written by a newer version of the game (version {newer}); it is left as it is, and this run's preferences are kept in memory only");
            return;
        }
        if (reason is null) return;
        into.Clear();
        MoveAside(reason);
    }

    /// <summary>Puts the bytes in the file; false (with the one warning) when the folder cannot be written.</summary>
    public bool Write(byte[] bytes)
    {
        // A newer game's file stays as it is; this run's values live in memory, by choice rather than failure.
        if (LeftAlone) return true;
        // Something left at the temporary name (a folder, a read-only file) would block every save; clear it and try once more.
        if (TryWrite(bytes) || (RemoveTemp() && TryWrite(bytes)))
        {
            Interlocked.Increment(ref _writeCount);
            _warnedUnwritable = false;
            return true;
        }
        RemoveTemp();
        // Say so only once, however many later tries fail too.
        if (!_warnedUnwritable)
        {
            _warnedUnwritable = true;
            Log.Warning("Preferences could not be saved; keeping them in memory");
        }
        return false;
    }

    private bool TryWrite(byte[] bytes)
    {
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return false;
        }
    }

    private void MoveAside(string reason)
    {
        var path = FilePath;
        string aside = path + ".corrupt";
        for (int i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = path + ".corrupt" + i.ToString(CultureInfo.InvariantCulture);
        if (FileKind.Rename(path, aside))
            Log.Warning($"Preferences file {path} was unreadable ({reason}) and was moved to {Path.GetFileName(aside)}; starting from defaults");
        else
            Log.Warning($"Preferences file {path} was unreadable ({reason}) and could not be moved aside; starting from defaults");
    }

    /// <summary>Removes whatever sits at the temporary file's name (a folder too); true if something was there and went.</summary>
    private bool RemoveTemp()
    {
        var tmp = FilePath + ".tmp";
        try
        {
            if (Directory.Exists(tmp))
            {
                Directory.Delete(tmp, recursive: true);
                return true;
            }
            if (!File.Exists(tmp)) return false;
            File.Delete(tmp);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
