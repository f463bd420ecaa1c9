using System.Numerics;

namespace Chompy.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on this object and its children, on
/// scaled time. <see cref="Play"/> switches at once, with no blend. A state with variants takes
/// the one its integer parameter picks when it is entered and again each time a looping clip
/// comes round, so a changed parameter shows at the next loop. Disabling the component freezes
/// the pose.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    // A binding not found when the controller was set (its object added later) is looked for again at Start.
    private bool _bindingsMissing;

    /// <summary>
    /// The states to play. Setting it finds every clip's objects at once, where the scene is
    /// built, so that an animated object first switched on in the middle of play (and a state
    /// or variant met for the first time) costs nothing.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            BindAll(warn: false);
        }
    }

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<AnimationClip, Binding[]> _bindings = new();
    private readonly HashSet<string> _warned = new();
    private AnimatorState? _state;
    private AnimationClip? _clip;
    private float _time;

    /// <summary>The name of the state playing, or null before any.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>The clip playing (the chosen variant of the current state).</summary>
    public AnimationClip? CurrentClip => _clip;

    /// <summary>Seconds into the current clip (wrapped for loops).</summary>
    public float StateTime => _time;

    protected internal override void Start()
    {
        if (_bindingsMissing)
        {
            _bindings.Clear();
            BindAll(warn: true);
        }
        if (_state is null && Controller?.DefaultState is { } first) Enter(first);
    }

    private void BindAll(bool warn)
    {
        _bindingsMissing = false;
        if (_controller is null) return;
        foreach (var state in _controller.States)
        {
            foreach (var clip in state.Variants)
                BindingsOf(clip, warn);
            // The parameters too, so setting one later does not grow the table mid-play.
            if (state.Parameter is not null) _ints.TryAdd(state.Parameter, 0);
        }
    }

    /// <summary>Switches to the named state at once; asking for the state already playing changes nothing.</summary>
    public void Play(string stateName)
    {
        var state = Controller?.Find(stateName);
        if (state is null)
        {
            if (_warned.Add(stateName)) Log.Warning($"Animator state not found: {stateName}");
            return;
        }
        if (state == _state) return;
        Enter(state);
    }

    public void SetInteger(string name, int value) => _ints[name] = value;

    /// <summary>The parameter's value; 0 if it was never set.</summary>
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
        _clip = PickVariant(state);
        Apply(_clip, 0f);
    }

    private AnimationClip PickVariant(AnimatorState state) =>
        state.Parameter is null ? state.Variants[0] : state.Variant(GetInteger(state.Parameter));

    protected internal override void LateUpdate() => Advance(Time.Delta);

    internal void Advance(float dt)
    {
        if (_clip is null || _state is null || dt <= 0) return;
        _time += dt;
        if (_clip.Loop)
        {
            if (_time >= _clip.Duration)
            {
                _time %= _clip.Duration;
                var next = PickVariant(_state);
                if (next != _clip) _clip = next;
                if (_time >= _clip.Duration) _time %= _clip.Duration;
            }
        }
        else if (_time > _clip.Duration)
        {
            _time = _clip.Duration;
        }
        Apply(_clip, _time);
    }

    private void Apply(AnimationClip clip, float time)
    {
        var bindings = BindingsOf(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < bindings.Length; i++)
        {
            var target = bindings[i].Target;
            if (!target.IsAlive()) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case TrackProperty.Position:
                {
                    var v = track.ValueAt(time);
                    target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                }
                case TrackProperty.Rotation:
                    target.LocalRotation = track.ValueAt(time).X;
                    break;
                case TrackProperty.Scale:
                {
                    var v = track.ValueAt(time);
                    target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                }
                case TrackProperty.Color:
                    if (bindings[i].Colored is { } colored)
                    {
                        var v = track.ValueAt(time);
                        colored.Color = new Color(v.X, v.Y, v.Z, v.W);
                    }
                    break;
                case TrackProperty.Sprite:
                    if (bindings[i].Renderer is { } r) r.Sprite = track.SpriteAt(time);
                    break;
                case TrackProperty.Active:
                    target.SceneObject.SetActive(track.ActiveAt(time));
                    break;
            }
        }
    }

    private Binding[] BindingsOf(AnimationClip clip, bool warn = true)
    {
        if (_bindings.TryGetValue(clip, out var known)) return known;
        var tracks = clip.Tracks;
        var made = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = Resolve(tracks[i].Path);
            if (target is null)
            {
                _bindingsMissing = true;
                if (warn && _warned.Add(tracks[i].Path)) Log.Warning($"Animated object not found: {tracks[i].Path}");
                continue;
            }
            made[i] = new Binding(target, target.SceneObject.GetComponent<SpriteRenderer>(), target.SceneObject.GetComponent<IColored>());
        }
        _bindings[clip] = made;
        return made;
    }

    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (string.IsNullOrEmpty(path)) return t;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    private readonly record struct Binding(Transform? Target, SpriteRenderer? Renderer, IColored? Colored);
}
