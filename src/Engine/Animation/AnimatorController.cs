namespace PobbleRise.Engine;

/// <summary>The states and transitions an <see cref="Animator"/> runs; one controller can serve many animators.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyCollection<AnimatorState> States => _states.Values;
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>Adds a state; the first one added is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        var s = new AnimatorState(name, clip);
        _states[name] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        from.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(Need(from), Need(to));

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(Need(to));

    private AnimatorState Need(string name) => GetState(name) ?? throw new ArgumentException($"no state \"{name}\" in {Name}");
}
