using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chompy.Engine;

/// <summary>
/// The preference file's format: a JSON object of exactly a version and one section per kind
/// (ints, floats, strings), keys sorted so the same values always make the same bytes. Reading
/// checks everything a store could not have written (another key at the top, a section or the
/// version missing, a value of the wrong kind, a key in two sections, a repeated key) and says
/// why the bytes are not a store file; a higher version is a newer game's, which is not read.
/// </summary>
internal static class PrefFormat
{
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    public const int Version = 1;

    private static readonly string[] Sections = ["ints", "floats", "strings"];

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    public static byte[] Serialize(PrefValues values)
    {
        var root = new JsonObject { ["version"] = Version };
        var ints = new JsonObject();
        foreach (var (k, v) in Sorted(values.Ints)) ints[k] = v;
        var floats = new JsonObject();
        foreach (var (k, v) in Sorted(values.Floats)) floats[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in Sorted(values.Strings)) strings[k] = v;
        root["ints"] = ints;
        root["floats"] = floats;
        root["strings"] = strings;
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// True when the text is whole UTF-16: half a surrogate pair cannot be written as UTF-8, so the
    /// file would give back U+FFFD in its place.
    /// </summary>
    public static bool IsWholeText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (!char.IsHighSurrogate(text[i]) || i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
            i++;
        }
        return true;
    }

    private static IEnumerable<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> d)
    {
        var keys = new List<string>(d.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) yield return new(k, d[k]);
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes; returns why they are not a store file,
    /// or null when they are. A file of a later version sets <paramref name="newer"/> to it and
    /// fills nothing: what a newer game wrote is not this one's to judge.
    /// </summary>
    public static string? Read(byte[] bytes, PrefValues into, out long newer)
    {
        newer = 0;
        var json = new ReadOnlyMemory<byte>(bytes);
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            bool hasVersion = root.TryGetProperty("version", out var version);
            long number = 0;
            bool whole = hasVersion && version.ValueKind == JsonValueKind.Number && version.TryGetInt64(out number);
            if (whole && number > Version)
            {
                newer = number;
                return null;
            }
            foreach (var p in root.EnumerateObject())
                if (p.Name != "version" && Array.IndexOf(Sections, p.Name) < 0) return $"\"{p.Name}\" is not part of a store file";
            string? reason = ReadSection(root, "ints", "a 32-bit whole number", static (JsonElement e, out int v) =>
                   {
                       v = 0;
                       return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
                   }, into.Ints, into)
                ?? ReadSection(root, "floats", "a finite number", static (JsonElement e, out float v) =>
                   {
                       v = 0;
                       if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
                       v = (float)d;
                       return float.IsFinite(v);
                   }, into.Floats, into)
                ?? ReadSection(root, "strings", "text", static (JsonElement e, out string v) =>
                   {
                       v = "";
                       if (e.ValueKind != JsonValueKind.String) return false;
                       v = e.GetString()!;
                       return true;
                   }, into.Strings, into);
            if (reason is not null) return reason;
            foreach (var section in Sections)
                if (!root.TryGetProperty(section, out _)) return $"there is no {section} section";
            if (!hasVersion) return "there is no version";
            if (!whole) return "the version is not a whole number";
            return number == Version ? null : $"the version is {number}, not {Version}";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string whose escapes are not valid text.
            return e.Message;
        }
    }

    private static string? ReadSection<T>(JsonElement root, string name, string expected, ValueReader<T> read, Dictionary<string, T> section, PrefValues all)
    {
        if (!root.TryGetProperty(name, out var found)) return null;
        if (found.ValueKind != JsonValueKind.Object) return $"{name} is not an object";
        foreach (var p in found.EnumerateObject())
        {
            if (!read(p.Value, out var value)) return $"\"{p.Name}\" in {name} is not {expected}";
            // The store keeps one kind per key, so a key in two sections was not written by it.
            if (all.HasKey(p.Name)) return $"\"{p.Name}\" is in more than one section";
            section[p.Name] = value;
        }
        return null;
    }
}
