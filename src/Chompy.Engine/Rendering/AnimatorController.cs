namespace Chompy.Engine;

/// <summary>The states an <see cref="Animator"/> can play, by name. The first state added is the one it starts in.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _ordered = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _ordered;

    public AnimatorState? DefaultState => _ordered.Count > 0 ? _ordered[0] : null;

    public AnimatorController Add(AnimatorState state)
    {
        if (!_states.TryAdd(state.Name, state)) throw new ArgumentException($"State {state.Name} is already in {Name}.");
        _ordered.Add(state);
        return this;
    }

    /// <summary>A state of a single clip.</summary>
    public AnimatorController State(string name, AnimationClip clip) => Add(new AnimatorState(name, null, clip));

    /// <summary>A state whose variant the integer <paramref name="parameter"/> picks.</summary>
    public AnimatorController State(string name, string parameter, params AnimationClip[] variants) =>
        Add(new AnimatorState(name, parameter, variants));

    public AnimatorState? Find(string name) => _states.GetValueOrDefault(name);
}
