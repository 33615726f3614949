namespace Corvalen.Engine.Animation;

/// <summary>
/// The states an <see cref="Animator"/> can be in, each playing one clip, and the state it starts
/// in. Shared, immutable content: many animators may use one controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states;

    /// <param name="name">The controller's name, as content refers to it.</param>
    /// <param name="defaultState">The state an animator enters first; must be one of <paramref name="states"/>.</param>
    /// <param name="states">Each state's name and clip.</param>
    public AnimatorController(string name, string defaultState, IReadOnlyDictionary<string, AnimationClip> states)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(defaultState);
        ArgumentNullException.ThrowIfNull(states);
        _states = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (state, clip) in states)
        {
            ArgumentNullException.ThrowIfNull(clip, $"{name}.{state}");
            _states[state] = clip;
        }
        if (!_states.ContainsKey(defaultState))
            throw new ArgumentException($"The controller '{name}' has no state '{defaultState}' to start in.", nameof(defaultState));
        Name = name;
        DefaultState = defaultState;
    }

    /// <summary>The controller's name, as content refers to it.</summary>
    public string Name { get; }

    /// <summary>The state an animator starts in.</summary>
    public string DefaultState { get; }

    /// <summary>The state names, in no particular order.</summary>
    public IReadOnlyCollection<string> StateNames => _states.Keys;

    /// <summary>True when the controller has a state of that name.</summary>
    public bool HasState(string state) => _states.ContainsKey(state);

    /// <summary>The clip of the named state, or null when there is no such state.</summary>
    public AnimationClip? ClipOf(string state) => _states.GetValueOrDefault(state);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
