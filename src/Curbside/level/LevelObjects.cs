using Curbside.State;

namespace Curbside.Level;

/// <summary>One objective of a level: its kind, how many times it must be met, and the seconds it has left.</summary>
public sealed class LevelObjects
{
    public eLEVEL_TYPE _LevelType;

    /// <summary>Slots, checkpoints, passengers or runs still to go; counted down in place.</summary>
    public int _iTargetCount;

    /// <summary>Seconds left; counted down in place. Above 1 at the start, or the continue offer opens at once.</summary>
    public float _iTimeforLevel;

    public LevelObjects()
    {
    }

    public LevelObjects(eLEVEL_TYPE type, int count, float seconds)
    {
        _LevelType = type;
        _iTargetCount = count;
        _iTimeforLevel = seconds;
    }
}
