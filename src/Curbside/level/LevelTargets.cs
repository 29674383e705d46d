using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>What a level asks for: its objectives (the first decides the level's type), its start and its targets.</summary>
public sealed class LevelTargets
{
    public LevelObjects[] _levelObjects = Array.Empty<LevelObjects>();

    /// <summary>A declared limit nothing reads: the objectives carry their own times.</summary>
    public float _TimerForLevel = -9999f;

    /// <summary>The start marker: the player's car starts at its position, facing its way.</summary>
    public GameObject? _StartPOS;

    /// <summary>For a checkpoint level, the checkpoints in the order they must be crossed.</summary>
    public List<GameObject> _TargetsOnMap = new();
}
