namespace Curbside.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold, with a cross-fade
/// of <see cref="FadeSeconds"/>. Built once with the controller and shared by every figure that uses it.
/// </summary>
public sealed class AnimatorTransition
{
    private AnimatorCondition[] _conditions = [];

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float fadeSeconds)
    {
        From = from;
        To = to;
        FadeSeconds = Math.Max(0f, fadeSeconds);
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }
    public float FadeSeconds { get; }

    /// <summary>
    /// Taken again while already in <see cref="To"/>, the state starts over; otherwise the state carries on (its
    /// triggers are still taken, so a repeated trigger does not linger).
    /// </summary>
    public bool Restarts { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition WhenTrigger(string trigger) => With(new AnimatorCondition(AnimatorConditionMode.Trigger, trigger));

    public AnimatorTransition WhenBool(string parameter, bool value = true) =>
        With(new AnimatorCondition(value ? AnimatorConditionMode.BoolTrue : AnimatorConditionMode.BoolFalse, parameter));

    public AnimatorTransition WhenInteger(string parameter, AnimatorConditionMode mode, int value)
    {
        if (mode is AnimatorConditionMode.Trigger or AnimatorConditionMode.BoolTrue or AnimatorConditionMode.BoolFalse)
            throw new ArgumentException($"{mode} is not a comparison of integers.", nameof(mode));
        return With(new AnimatorCondition(mode, parameter, value));
    }

    internal bool Holds(Animator animator)
    {
        var conditions = _conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!conditions[i].Holds(animator)) return false;
        }
        return true;
    }

    /// <summary>Clears the triggers this transition asked for.</summary>
    internal void TakeTriggers(Animator animator)
    {
        var conditions = _conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) animator.ResetTrigger(conditions[i].Parameter);
        }
    }

    private AnimatorTransition With(AnimatorCondition condition)
    {
        if (string.IsNullOrEmpty(condition.Parameter)) throw new ArgumentException("A condition needs a parameter name.", nameof(condition));
        _conditions = [.. _conditions, condition];
        return this;
    }
}
