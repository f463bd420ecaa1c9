using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Keyframes of one property on one object of an animated hierarchy. The object is found by its
/// path of child names below the animator's object ("Face/LeftEye"; empty for the animator's own
/// object). Numbers ease smoothly between keys; sprites and the active flag step.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<float> _times = new();
    private readonly List<Vector4> _values = new();
    private readonly List<Sprite?> _sprites = new();

    public AnimationTrack(string path, TrackProperty property, bool smooth = true)
    {
        Path = path;
        Property = property;
        Smooth = smooth;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    /// <summary>Ease in and out between keys (true) or move at an even pace (false).</summary>
    public bool Smooth { get; }

    public int KeyCount => _times.Count;

    public float TimeAt(int key) => _times[key];

    /// <summary>Adds a key; keys may come in any order.</summary>
    public AnimationTrack Key(float time, Vector4 value, Sprite? sprite = null)
    {
        int i = 0;
        while (i < _times.Count && _times[i] <= time) i++;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _sprites.Insert(i, sprite);
        return this;
    }

    /// <summary>The key in force at <paramref name="time"/> for stepped tracks (the last one at or before it).</summary>
    internal int StepKey(float time)
    {
        int k = 0;
        for (int i = 0; i < _times.Count; i++)
        {
            if (_times[i] <= time + 1e-6f) k = i;
            else break;
        }
        return k;
    }

    internal Vector4 ValueAt(float time)
    {
        int n = _times.Count;
        if (n == 0) return default;
        if (time <= _times[0] || n == 1) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1], t1 = _times[i];
        float u = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        if (Smooth) u = u * u * (3f - 2f * u);
        return Vector4.Lerp(_values[i - 1], _values[i], u);
    }

    /// <summary>The pictures of the keys, in key order (null for keys without one).</summary>
    internal IReadOnlyList<Sprite?> Sprites => _sprites;

    internal Sprite? SpriteAt(float time) => _sprites.Count == 0 ? null : _sprites[StepKey(time)];

    internal bool ActiveAt(float time) => _values.Count == 0 || _values[StepKey(time)].X > 0.5f;
}
