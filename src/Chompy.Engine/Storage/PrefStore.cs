using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chompy.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in one JSON file. Changes are
/// written at the end of the frame that made them: to a temporary file, flushed to the disk,
/// then renamed over the old file, so a crash never leaves a torn file. A file that cannot be
/// read is moved aside and the game starts from defaults; a folder that cannot be written keeps
/// the values in memory with one warning. Nothing here throws.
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

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) value = 0f;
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
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
            _warnedUnwritable = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            // Stay dirty so a later frame tries again, but say so only once.
            _dirty = true;
            if (!_warnedUnwritable)
            {
                _warnedUnwritable = true;
                Log.Warning("Preferences could not be saved; keeping them in memory");
            }
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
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

    private void Load()
    {
        if (FilePath is null) return;
        // A temporary file left by a crash mid-write is never newer than a complete rename; drop it.
        try { File.Delete(FilePath + ".tmp"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(FilePath)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject
                       ?? throw new JsonException("not an object");
            ReadSection(node, "ints", n => n.GetValue<int>(), _ints);
            ReadSection(node, "floats", n => (float)n.GetValue<double>(), _floats);
            ReadSection(node, "strings", n => n.GetValue<string>(), _strings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MoveAside();
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is null) return;
        if (root[name] is not JsonObject section) throw new JsonException($"{name} is not an object");
        foreach (var (key, value) in section)
            into[key] = read(value ?? throw new JsonException($"{key} is null"));
    }

    private void MoveAside()
    {
        var path = FilePath!;
        string aside = path + ".corrupt";
        for (int i = 1; File.Exists(aside); i++) aside = path + ".corrupt" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Warning($"Preferences file was unreadable and was moved to {Path.GetFileName(aside)}; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences file was unreadable and could not be moved aside; starting from defaults");
        }
    }
}
