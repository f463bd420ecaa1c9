using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chompy.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in one JSON file. Changes are
/// written at the end of the frame that made them: to a temporary file, flushed to the disk,
/// then renamed over the old file, so a crash never leaves a torn file. A file that cannot be
/// read as this store's format (whatever the reason) is moved aside as prefs.json.corrupt and the
/// game starts from defaults; a folder that cannot be written keeps the values in memory with one
/// warning. Nothing here throws.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private bool _dirty;
    private bool _warnedUnwritable;

    private PrefStore(string? path) => FilePath = path;

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    public bool IsDirty => _dirty;

    /// <summary>How many times the file has been written, for tests and benchmarks.</summary>
    public int WriteCount { get; private set; }

    public static PrefStore InMemory() => new(null);

    /// <summary>Opens the store in <paramref name="folder"/>, reading what is there.</summary>
    public static PrefStore Open(string folder)
    {
        var store = new PrefStore(Path.Combine(folder, FileName));
        store.Load();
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

    /// <summary>Writes the file if anything changed since the last write. Called at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty) return;
        _dirty = false;
        if (FilePath is null) return;
        var bytes = Serialize();
        // Something left at the temporary name (a folder, a read-only file) would block every save; clear it and try once more.
        if (TryWrite(bytes) || (RemoveTemp() && TryWrite(bytes)))
        {
            WriteCount++;
            _warnedUnwritable = false;
            return;
        }
        RemoveTemp();
        // Stay dirty so a later frame tries again, but say so only once.
        _dirty = true;
        if (!_warnedUnwritable)
        {
            _warnedUnwritable = true;
            Log.Warning("Preferences could not be saved; keeping them in memory");
        }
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

    private byte[] Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var ints = new JsonObject();
        foreach (var (k, v) in Sorted(_ints)) ints[k] = v;
        var floats = new JsonObject();
        foreach (var (k, v) in Sorted(_floats)) floats[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in Sorted(_strings)) strings[k] = v;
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
