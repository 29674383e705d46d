namespace Curbside.Platform.Animation;

/// <summary>What a transition's condition asks of a parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set; taking the transition clears it.</summary>
    Trigger,
    BoolTrue,
    BoolFalse,
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
}
