using System.Runtime.InteropServices;
using Curbside.Platform.Core;

namespace Curbside.Platform.Animation;

/// <summary>
/// The named parameters of an animated figure (triggers, integers and bools by name) and, given a
/// <see cref="Controller"/>, the figure's state machine: after the frame's updates, scheduled calls and tweens it
/// takes the first transition whose conditions hold (a trigger it asks for is cleared by taking it), advances the
/// time in the state, and poses the <see cref="Rig"/> from the state's pose function, cross-fading from the pose it
/// showed when the transition was taken. Names are case-sensitive. Setting a parameter that was set before allocates
/// nothing, and neither does a frame.
/// </summary>
/// <remarks>
/// A transition that leads back into the current state keeps it running (unless it restarts it) but still ends the
/// search and takes its triggers, so with transitions in priority order the first that holds decides. Transitions
/// are looked at only when a parameter or the state has changed since the last look, which is what makes dozens of
/// figures cheap.
/// </remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public AnimatorController? Controller;

    /// <summary>The figure it poses; found on this object or under it on the first frame when not set.</summary>
    public FigureRig? Rig;

    /// <summary>This figure's own variation (0..1), handed to the pose functions so figures need not move in step.</summary>
    public float Variation;

    /// <summary>How fast the figure's time runs (1: as the game clock does).</summary>
    public float Speed = 1f;

    /// <summary>Called with a parameter's name after each write (a debug view or a recorder of a figure's parameters).</summary>
    public Action<string>? ParameterSet;

    private AnimatorState? _state;
    private float _time;
    private float _fadeTime;
    private float _fadeSeconds;
    private FigurePose _fadeFrom;
    private FigurePose _pose;
    private bool _posed;
    private int _version;
    private int _lookedAt = -1;

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds spent in the current state, at the state's speed.</summary>
    public float TimeInState => _time;

    /// <summary>True while the pose is still fading from the previous state.</summary>
    public bool IsInTransition => _state != null && _fadeTime < _fadeSeconds;

    /// <summary>The pose computed last (the one the rig shows, unless the rig was out of view since).</summary>
    public FigurePose CurrentPose => _pose;

    public void SetTrigger(string name)
    {
        if (_triggers.Add(name)) _version++;
        ParameterSet?.Invoke(name);
    }

    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name)) _version++;
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Takes a set trigger: true once per <see cref="SetTrigger"/>, then false until it is set again.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!_triggers.Remove(name)) return false;
        _version++;
        return true;
    }

    public void SetInteger(string name, int value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_integers, name, out var existed);
        if (!existed || slot != value) _version++;
        slot = value;
        ParameterSet?.Invoke(name);
    }

    /// <summary>The integer of this name; 0 when it was never set.</summary>
    public int GetInteger(string name) => _integers.TryGetValue(name, out var v) ? v : 0;

    public void SetBool(string name, bool value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_bools, name, out var existed);
        if (!existed || slot != value) _version++;
        slot = value;
        ParameterSet?.Invoke(name);
    }

    /// <summary>The bool of this name; false when it was never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Goes straight into the state of this name, with a cross-fade of <paramref name="fadeSeconds"/>.</summary>
    public void Play(string stateName, float fadeSeconds = 0f)
    {
        var state = Controller?.FindState(stateName)
            ?? throw new ArgumentException($"The controller \"{Controller?.Name}\" has no state \"{stateName}\".", nameof(stateName));
        Enter(state, fadeSeconds);
    }

    /// <summary>Computes the pose of this moment into <paramref name="pose"/> (the rest pose without a state).</summary>
    public void SamplePose(out FigurePose pose)
    {
        pose = default;
        if (_state == null) return;
        _state.Pose(_time, Variation, ref pose);
        if (_fadeTime < _fadeSeconds)
        {
            var t = _fadeTime / _fadeSeconds;
            var target = pose;
            FigurePose.Blend(_fadeFrom, target, t * t * (3f - 2f * t), out pose);
        }
    }

    protected internal override void Start()
    {
        Rig ??= GetComponent<FigureRig>() ?? GetComponentInChildren<FigureRig>(true);
    }

    protected internal override void LateUpdate()
    {
        if (Controller == null) return;
        if (_state == null)
        {
            var first = Controller.DefaultState;
            if (first == null) return;
            Enter(first, 0f);
        }
        else
        {
            var dt = GameTime.DeltaTime * Speed;
            _time += dt * _state!.Speed;
            _fadeTime += dt;
        }
        if (_lookedAt != _version) LookAtTransitions();
        if (Rig == null || !Rig.ShouldPose(!_posed)) return;
        SamplePose(out _pose);
        _posed = true;
        Rig.Apply(_pose);
    }

    private void LookAtTransitions()
    {
        _lookedAt = _version;
        if (!TakeFirst(Controller!.AnyStateTransitions)) TakeFirst(_state!.Transitions);
        // taking a trigger counts as a change; entering a state left _lookedAt at -1, so its own transitions are
        // looked at next frame
        if (_lookedAt != -1) _lookedAt = _version;
    }

    private bool TakeFirst(AnimatorTransition[] transitions)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (!t.Holds(this)) continue;
            t.TakeTriggers(this);
            if (t.To != _state || t.Restarts) Enter(t.To, t.FadeSeconds);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState state, float fadeSeconds)
    {
        _fadeFrom = _pose;
        _fadeSeconds = _posed ? fadeSeconds : 0f;
        _fadeTime = 0f;
        _state = state;
        _time = 0f;
        _lookedAt = -1;
    }
}
