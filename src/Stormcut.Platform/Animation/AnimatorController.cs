namespace Stormcut.Platform.Animation;

/// <summary>
/// A state machine of clips shared by animators: states, integer parameters with defaults (the game drives
/// its characters through "Ani"), transitions out of each state and from any state. Every frame an animator
/// takes the first transition whose test passes: those from any state first, then those of its state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The entry state; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions that may leave whatever state is playing (never into the state already playing).</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>Integer parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, int> Parameters => _parameters;

    public AnimatorController AddParameter(string name, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _parameters[name] = defaultValue;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindState(name) is not null) throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, clip, speed);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    internal IEnumerable<AnimatorTransition> AllTransitions() => AnyStateTransitions.Concat(_states.SelectMany(s => s.Transitions));

    /// <summary>Every bone path any clip of this controller animates, each once, in first-seen order.</summary>
    internal List<string> AnimatedPaths()
    {
        var paths = new List<string>();
        foreach (var s in _states)
        {
            if (s.Clip is null) continue;
            foreach (var t in s.Clip.Tracks)
                if (!paths.Contains(t.Path)) paths.Add(t.Path);
        }
        return paths;
    }
}
