namespace Curbside.Platform.Animation;

/// <summary>A state of a controller: its name and the function that poses the figure by the time spent in it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int index, PoseFunction pose)
    {
        Name = name;
        Index = index;
        Pose = pose;
    }

    public string Name { get; }

    /// <summary>Place in its controller's list of states.</summary>
    public int Index { get; }

    public PoseFunction Pose { get; }

    /// <summary>How fast time runs in this state (1: as the clock does).</summary>
    public float Speed { get; set; } = 1f;

    internal AnimatorTransition[] Transitions = [];
}
