namespace Chompy.Engine;

/// <summary>
/// The sorting layers the game declares once, back to front. Renderers on an earlier layer draw
/// behind those on a later one, whatever their order in layer. "Default" always exists.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Index = new() { [Default] = 0 };
    private static readonly HashSet<string> Warned = new();
    private static string[] _names = [Default];

    /// <summary>Declares the layers in drawing order, back to front; "Default" goes first unless it is listed.</summary>
    public static void Define(params string[] names)
    {
        var list = new List<string>();
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        if (!list.Contains(Default)) list.Insert(0, Default);
        lock (Gate)
        {
            _names = list.ToArray();
            Index.Clear();
            for (int i = 0; i < _names.Length; i++) Index[_names[i]] = i;
        }
    }

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Where a layer sorts; an undeclared name sorts as "Default" (said once in the log).</summary>
    public static int IndexOf(string? name)
    {
        lock (Gate)
        {
            if (name is not null && Index.TryGetValue(name, out var i)) return i;
            if (Warned.Add(name ?? "")) Log.Warning($"Sorting layer not declared: {name}");
            return Index[Default];
        }
    }

    public static bool IsDefined(string name)
    {
        lock (Gate) return Index.ContainsKey(name);
    }
}
