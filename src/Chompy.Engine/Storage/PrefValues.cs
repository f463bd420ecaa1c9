namespace Chompy.Engine;

/// <summary>
/// One set of preference values, with one kind per key: setting a key as an int drops it as a
/// float or a string. The store keeps its live values in one; the background writer copies them
/// into sets of its own.
/// </summary>
internal sealed class PrefValues
{
    public Dictionary<string, int> Ints { get; } = new();

    public Dictionary<string, float> Floats { get; } = new();

    public Dictionary<string, string> Strings { get; } = new();

    public int Count => Ints.Count + Floats.Count + Strings.Count;

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    /// <summary>Sets the key as an int; false when it held just that already, so nothing changed.</summary>
    public bool SetInt(string key, int value) => Set(Ints, key, value);

    public bool SetFloat(string key, float value) => Set(Floats, key, value);

    public bool SetString(string key, string value) => Set(Strings, key, value);

    private bool Set<T>(Dictionary<string, T> kind, string key, T value)
    {
        bool had = kind.TryGetValue(key, out var old);
        if (had && EqualityComparer<T>.Default.Equals(old, value) && KindsHolding(key) == 1) return false;
        if (!ReferenceEquals(kind, Ints)) Ints.Remove(key);
        if (!ReferenceEquals(kind, Floats)) Floats.Remove(key);
        if (!ReferenceEquals(kind, Strings)) Strings.Remove(key);
        kind[key] = value;
        return true;
    }

    private int KindsHolding(string key) =>
        (Ints.ContainsKey(key) ? 1 : 0) + (Floats.ContainsKey(key) ? 1 : 0) + (Strings.ContainsKey(key) ? 1 : 0);

    /// <summary>Removes the key whatever its kind; false when there was none.</summary>
    public bool Delete(string key) => Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }

    /// <summary>Makes this set hold exactly what <paramref name="from"/> holds; a set that is warm is not resized.</summary>
    public void CopyFrom(PrefValues from)
    {
        CopyInto(from.Ints, Ints);
        CopyInto(from.Floats, Floats);
        CopyInto(from.Strings, Strings);
    }

    private static void CopyInto<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var (k, v) in from) to[k] = v;
    }
}
