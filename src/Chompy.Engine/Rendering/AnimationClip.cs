using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// One animation: tracks of keyframes over <see cref="Duration"/> seconds, played once (holding
/// the last pose) or looped. Built as data by the game's art code.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    public AnimationClip(string name, float duration, bool loop = false)
    {
        Name = name;
        Duration = MathF.Max(duration, 1e-3f);
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    /// <summary>Local positions of the object at <paramref name="path"/>, as (time, position) keys.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys)
    {
        var t = new AnimationTrack(path, TrackProperty.Position);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0));
        return Add(t);
    }

    /// <summary>Local rotations in degrees counter-clockwise.</summary>
    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys)
    {
        var t = new AnimationTrack(path, TrackProperty.Rotation);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0, 0, 0));
        return Add(t);
    }

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys)
    {
        var t = new AnimationTrack(path, TrackProperty.Scale);
        foreach (var (time, v) in keys) t.Key(time, new Vector4(v, 0));
        return Add(t);
    }

    /// <summary>Tints of the sprite renderer at <paramref name="path"/>.</summary>
    public AnimationClip Tint(string path, params (float Time, Color Value)[] keys)
    {
        var t = new AnimationTrack(path, TrackProperty.Color, smooth: false);
        foreach (var (time, c) in keys) t.Key(time, new Vector4(c.R, c.G, c.B, c.A));
        return Add(t);
    }

    /// <summary>Pictures of the sprite renderer at <paramref name="path"/>, each shown from its time on.</summary>
    public AnimationClip Sprites(string path, params (float Time, Sprite Value)[] keys)
    {
        var t = new AnimationTrack(path, TrackProperty.Sprite);
        foreach (var (time, s) in keys) t.Key(time, default, s);
        return Add(t);
    }

    /// <summary>Whether the object at <paramref name="path"/> is active, from each key's time on.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys)
    {
        var t = new AnimationTrack(path, TrackProperty.Active);
        foreach (var (time, on) in keys) t.Key(time, new Vector4(on ? 1 : 0, 0, 0, 0));
        return Add(t);
    }
}
