namespace Chompy.Engine;

/// <summary>The scenes a game registers, by build index and name.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneInfo> _scenes = new();

    public int Count => _scenes.Count;

    public IReadOnlyList<SceneInfo> All => _scenes;

    public SceneRegistry Add(int buildIndex, string name, Action build)
    {
        foreach (var s in _scenes)
            if (s.BuildIndex == buildIndex || s.Name == name)
                throw new ArgumentException($"Scene {buildIndex} \"{name}\" clashes with {s.BuildIndex} \"{s.Name}\".");
        _scenes.Add(new SceneInfo(buildIndex, name, build));
        return this;
    }

    public SceneInfo? Find(int buildIndex)
    {
        foreach (var s in _scenes) if (s.BuildIndex == buildIndex) return s;
        return null;
    }

    public SceneInfo? Find(string name)
    {
        foreach (var s in _scenes) if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Finds a scene by build index when the text is a number, else by name, for a person typing
    /// it: when no name matches exactly, one that differs only in case will do ("gallery").
    /// </summary>
    public SceneInfo? Resolve(string indexOrName)
    {
        if (int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)) return Find(i);
        if (Find(indexOrName) is { } exact) return exact;
        foreach (var s in _scenes) if (string.Equals(s.Name, indexOrName, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }
}
