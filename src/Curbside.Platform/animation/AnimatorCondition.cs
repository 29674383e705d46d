namespace Curbside.Platform.Animation;

/// <summary>One condition of a transition: a parameter by name, a mode and (for integers) the value compared with.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, int Value = 0)
{
    public bool Holds(Animator animator) => Mode switch
    {
        AnimatorConditionMode.Trigger => animator.IsTriggerSet(Parameter),
        AnimatorConditionMode.BoolTrue => animator.GetBool(Parameter),
        AnimatorConditionMode.BoolFalse => !animator.GetBool(Parameter),
        AnimatorConditionMode.IntEquals => animator.GetInteger(Parameter) == Value,
        AnimatorConditionMode.IntNotEquals => animator.GetInteger(Parameter) != Value,
        AnimatorConditionMode.IntGreater => animator.GetInteger(Parameter) > Value,
        _ => animator.GetInteger(Parameter) < Value,
    };
}
