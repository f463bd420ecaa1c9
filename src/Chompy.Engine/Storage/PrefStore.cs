using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chompy.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in one JSON file. Changes are
/// written at the end of the frame that made them: to a temporary file, flushed to the disk,
/// then renamed over the old file, so a crash never leaves a torn file. A store opened to write
/// in the background (the window's) only copies its values at the end of the frame, and one
/// writer thread writes the newest copy a moment later, so a frame never waits for the disk;
/// copies taken while it is busy collapse into the newest one, so the file only moves forward.
/// A file that cannot be read as this store's format (whatever the reason) is moved aside as
/// prefs.json.corrupt and the game starts from defaults; a folder that cannot be written keeps
/// the values in memory with one warning and is tried again at a later flush. Nothing here throws.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private bool _dirty;
    private bool _warnedUnwritable;
    private int _writeCount;

    // Background writing. The main thread copies the values into the queued set under the gate
    // and wakes the writer, which copies them on into its own set before serialising, so neither
    // set is ever resized once warm and the main thread never waits for a write.
    private readonly bool _background;
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _queuedInts = new();
    private readonly Dictionary<string, float> _queuedFloats = new();
    private readonly Dictionary<string, string> _queuedStrings = new();
    private readonly Dictionary<string, int> _writingInts = new();
    private readonly Dictionary<string, float> _writingFloats = new();
    private readonly Dictionary<string, string> _writingStrings = new();
    private Thread? _writer;
    private bool _queued;
    private bool _writing;
    private volatile bool _writeFailed;

    private PrefStore(string? path, bool background)
    {
        FilePath = path;
        _background = background;
    }

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while some change is not on the disk: not flushed yet, or its write failed.</summary>
    public bool IsDirty => _dirty || _writeFailed;

    /// <summary>True when flushes hand the writing to the store's writer thread.</summary>
    public bool WritesInBackground => _background;

    /// <summary>How many times the file has been written, for tests and benchmarks.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    public static PrefStore InMemory() => new(null, background: false);

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, reading what is there. With
    /// <paramref name="writeInBackground"/> a flush only hands a copy of the values to a writer
    /// thread; <see cref="WaitForWrites"/> waits for it.
    /// </summary>
    public static PrefStore Open(string folder, bool writeInBackground = false)
    {
        var store = new PrefStore(Path.Combine(folder, FileName), writeInBackground);
        store.Load();
        // Started here, where the store is opened (on a worker while the window opens), so the
        // first flush does not pay for making a thread in the middle of a frame.
        if (writeInBackground) lock (store._gate) store.StartWriterLocked();
        return store;
    }

    private void StartWriterLocked()
    {
        if (_writer is not null) return;
        _writer = new Thread(WriteQueued) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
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

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => _strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        bool had = _ints.TryGetValue(key, out var old);
        if (had && old == value && !_floats.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    /// <summary>Stores a finite value; NaN or an infinity cannot be written to the file, so it is dropped and the old value kept.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference {key} was not set: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        bool had = _floats.TryGetValue(key, out var old);
        if (had && old.Equals(value) && !_ints.ContainsKey(key) && !_strings.ContainsKey(key)) return;
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        bool had = _strings.TryGetValue(key, out var old);
        if (had && old == value && !_ints.ContainsKey(key) && !_floats.ContainsKey(key)) return;
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Writes the file if anything changed since the last write, or hands the values to the writer
    /// thread in background mode. Called at the end of every frame.
    /// </summary>
    public void FlushIfDirty()
    {
        // A background write that failed is tried again with the values as they are now.
        if (_writeFailed) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        if (FilePath is null) return;
        if (_background)
        {
            Queue();
            return;
        }
        if (Write(Serialize(_ints, _floats, _strings))) return;
        // Stay dirty so a later frame tries again.
        _dirty = true;
    }

    /// <summary>
    /// Returns once everything flushed so far is on the disk or has failed to get there. Changes
    /// not flushed yet are not written; <see cref="Save"/> does both.
    /// </summary>
    public void WaitForWrites()
    {
        if (!_background) return;
        lock (_gate)
        {
            while (_queued || _writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes pending changes now and returns once they are on the disk (or could not be put there).</summary>
    public void Save()
    {
        FlushIfDirty();
        WaitForWrites();
    }

    private void Queue()
    {
        lock (_gate)
        {
            CopyInto(_ints, _queuedInts);
            CopyInto(_floats, _queuedFloats);
            CopyInto(_strings, _queuedStrings);
            _queued = true;
            // The queued copy holds every value, so it stands in for any failed write before it.
            _writeFailed = false;
            StartWriterLocked();
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteQueued()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_queued) Monitor.Wait(_gate);
                _queued = false;
                _writing = true;
                CopyInto(_queuedInts, _writingInts);
                CopyInto(_queuedFloats, _writingFloats);
                CopyInto(_queuedStrings, _writingStrings);
            }
            bool written = false;
            try
            {
                written = Write(Serialize(_writingInts, _writingFloats, _writingStrings));
            }
            catch (Exception e)
            {
                // Whatever went wrong, the values stay in memory and the game goes on; a fault
                // on this thread must not end the process, nor leave a waiting exit stuck.
                Log.Error("Preferences could not be written", e);
            }
            lock (_gate)
            {
                _writing = false;
                // A newer copy already queued is tried anyway; only an idle writer asks for a retry.
                if (!written && !_queued) _writeFailed = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static void CopyInto<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (k, v) in from) to[k] = v;
    }

    /// <summary>Puts the bytes in the file; false (with the one warning) when the folder cannot be written.</summary>
    private bool Write(byte[] bytes)
    {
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
            File.Move(tmp, FilePath!, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return false;
        }
    }

    private static byte[] Serialize(Dictionary<string, int> intValues, Dictionary<string, float> floatValues, Dictionary<string, string> stringValues)
    {
        var root = new JsonObject { ["version"] = 1 };
        var ints = new JsonObject();
        foreach (var (k, v) in Sorted(intValues)) ints[k] = v;
        var floats = new JsonObject();
        foreach (var (k, v) in Sorted(floatValues)) floats[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in Sorted(stringValues)) strings[k] = v;
        root["ints"] = ints;
        root["floats"] = floats;
        root["strings"] = strings;
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static IEnumerable<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> d)
    {
        var keys = new List<string>(d.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) yield return new(k, d[k]);
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private void Load()
    {
        if (FilePath is null) return;
        // A temporary file left by a crash mid-write is never newer than a complete rename; drop it.
        RemoveTemp();
        if (Directory.Exists(FilePath))
        {
            MoveAside("it is a folder");
            return;
        }
        if (!File.Exists(FilePath)) return;
        string? reason;
        try
        {
            reason = Read(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        if (reason is null) return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        MoveAside(reason);
    }

    /// <summary>Fills the store from the file's bytes; returns why they are not a store file, or null when they are.</summary>
    private string? Read(byte[] bytes)
    {
        var json = new ReadOnlyMemory<byte>(bytes);
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            return ReadSection(root, "ints", "a 32-bit whole number", static (JsonElement e, out int v) =>
                   {
                       v = 0;
                       return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
                   }, _ints)
                ?? ReadSection(root, "floats", "a finite number", static (JsonElement e, out float v) =>
                   {
                       v = 0;
                       if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
                       v = (float)d;
                       return float.IsFinite(v);
                   }, _floats)
                ?? ReadSection(root, "strings", "text", static (JsonElement e, out string v) =>
                   {
                       v = "";
                       if (e.ValueKind != JsonValueKind.String) return false;
                       v = e.GetString()!;
                       return true;
                   }, _strings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string whose escapes are not valid text.
            return e.Message;
        }
    }

    private string? ReadSection<T>(JsonElement root, string name, string expected, ValueReader<T> read, Dictionary<string, T> into)
    {
        if (!root.TryGetProperty(name, out var section)) return null;
        if (section.ValueKind != JsonValueKind.Object) return $"{name} is not an object";
        foreach (var p in section.EnumerateObject())
        {
            if (!read(p.Value, out var value)) return $"\"{p.Name}\" in {name} is not {expected}";
            // The store keeps one kind per key, so a key in two sections was not written by it.
            if (HasKey(p.Name)) return $"\"{p.Name}\" is in more than one section";
            into[p.Name] = value;
        }
        return null;
    }

    private void MoveAside(string reason)
    {
        var path = FilePath!;
        string aside = path + ".corrupt";
        for (int i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = path + ".corrupt" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warning($"Preferences file {path} was unreadable ({reason}) and was moved to {Path.GetFileName(aside)}; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} was unreadable ({reason}) and could not be moved aside; starting from defaults");
        }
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
