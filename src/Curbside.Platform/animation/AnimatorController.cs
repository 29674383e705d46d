namespace Curbside.Platform.Animation;

/// <summary>
/// The states of a kind of figure and the transitions between them, driven by an <see cref="Animator"/>'s
/// parameters. The first state added is where a figure starts. Each frame the animator looks at the transitions
/// from any state first, then at those of its current state, each list in the order they were added, and takes the
/// first whose conditions all hold (see <see cref="Animator"/>), so earlier transitions have priority. Built once
/// and shared by every figure of the kind; nothing in it changes per figure.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private AnimatorTransition[] _anyState = [];

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    internal AnimatorTransition[] AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, PoseFunction pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        if (FindState(name) != null) throw new ArgumentException($"The controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, _states.Count, pose);
        _states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions to the result.</summary>
    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, float fadeSeconds)
    {
        Own(from);
        Own(to);
        var t = new AnimatorTransition(from, to, fadeSeconds);
        from.Transitions = [.. from.Transitions, t];
        return t;
    }

    /// <summary>A transition from whatever state the figure is in to <paramref name="to"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float fadeSeconds)
    {
        Own(to);
        var t = new AnimatorTransition(null, to, fadeSeconds);
        _anyState = [.. _anyState, t];
        return t;
    }

    private void Own(AnimatorState state)
    {
        if (state.Index >= _states.Count || _states[state.Index] != state)
            throw new ArgumentException($"The state \"{state.Name}\" belongs to another controller.", nameof(state));
    }
}
