using System.Globalization;

namespace Chompy.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in one JSON file. Changes are
/// written at the end of the frame that made them: to a temporary file, flushed to the disk,
/// then renamed over the old file, so a crash never leaves a torn file. A store opened to write
/// in the background (the window's) only copies its values at the end of the frame, and one
/// writer thread writes the newest copy a moment later, so a frame never waits for the disk;
/// copies taken while it is busy collapse into the newest one, so the file only moves forward.
/// A file that cannot be read as this store's format (whatever the reason, a device or a pipe at
/// its name too) is moved aside as prefs.json.corrupt and the game starts from defaults; a file
/// of a newer version is left alone and the run's values stay in memory; a folder that cannot be
/// written keeps the values in memory with one warning and is tried again at a later flush.
/// Values the file could not give back as they were set (a float that is not finite, text with
/// half a surrogate pair) are refused with a warning. Nothing here throws.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    private readonly PrefValues _values = new();
    private readonly PrefFile? _file;
    private readonly PrefWriter? _writer;
    private bool _dirty;

    private PrefStore(string? path, bool background)
    {
        if (path is null) return;
        _file = new PrefFile(path);
        if (background) _writer = new PrefWriter(_file);
    }

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>True while some change is not on the disk: not flushed yet, or its write failed.</summary>
    public bool IsDirty => _dirty || WriteFailed;

    /// <summary>True when flushes hand the writing to the store's writer thread.</summary>
    public bool WritesInBackground => _writer is not null;

    /// <summary>True when the file was written by a newer game: it is never written over, and this run's values stay in memory.</summary>
    public bool LeavesFileAlone => _file is { LeftAlone: true };

    /// <summary>How many times the file has been written, for tests and benchmarks.</summary>
    public int WriteCount => _file?.WriteCount ?? 0;

    private bool WriteFailed => _writer is { WriteFailed: true };

    public static PrefStore InMemory() => new(null, background: false);

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, reading what is there. With
    /// <paramref name="writeInBackground"/> a flush only hands a copy of the values to a writer
    /// thread; <see cref="WaitForWrites"/> waits for it.
    /// </summary>
    public static PrefStore Open(string folder, bool writeInBackground = false)
    {
        var store = new PrefStore(Path.Combine(folder, FileName), writeInBackground);
        store._file!.Load(store._values);
        store._writer?.Start();
        return store;
    }

    /// <summary>$XDG_DATA_HOME/chompy, else ~/.local/share/chompy.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "chompy");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "chompy");
    }

    public int GetInt(string key, int fallback = 0) => _values.Ints.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _values.Floats.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => _values.Strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (!UsableKey(key)) return;
        if (_values.SetInt(key, value)) _dirty = true;
    }

    /// <summary>Stores a finite value; NaN or an infinity cannot be written to the file, so it is dropped and the old value kept.</summary>
    public void SetFloat(string key, float value)
    {
        if (!UsableKey(key)) return;
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference {key} was not set: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        if (_values.SetFloat(key, value)) _dirty = true;
    }

    /// <summary>Stores the text; text with half a surrogate pair would come back changed from the file, so it is dropped and the old value kept.</summary>
    public void SetString(string key, string value)
    {
        if (!UsableKey(key)) return;
        value ??= "";
        if (!PrefFormat.IsWholeText(value))
        {
            Log.Warning($"Preference {key} was not set: its text holds half a surrogate pair, which the file cannot keep");
            return;
        }
        if (_values.SetString(key, value)) _dirty = true;
    }

    private static bool UsableKey(string key)
    {
        if (PrefFormat.IsWholeText(key)) return true;
        Log.Warning("A preference was not set: its key holds half a surrogate pair, which the file cannot keep");
        return false;
    }

    public bool HasKey(string key) => _values.HasKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Delete(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes the file if anything changed since the last write, or hands the values to the writer
    /// thread in background mode. Called at the end of every frame.
    /// </summary>
    public void FlushIfDirty()
    {
        // A background write that failed is tried again with the values as they are now.
        if (WriteFailed) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        if (_file is null) return;
        if (_writer is not null)
        {
            _writer.Queue(_values);
            return;
        }
        if (_file.Write(PrefFormat.Serialize(_values))) return;
        // Stay dirty so a later frame tries again.
        _dirty = true;
    }

    /// <summary>
    /// Returns once everything flushed so far is on the disk or has failed to get there. Changes
    /// not flushed yet are not written; <see cref="Save"/> does both.
    /// </summary>
    public void WaitForWrites() => _writer?.WaitForWrites();

    /// <summary>Writes pending changes now and returns once they are on the disk (or could not be put there).</summary>
    public void Save()
    {
        FlushIfDirty();
        WaitForWrites();
    }
}
