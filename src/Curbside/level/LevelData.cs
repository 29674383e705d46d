using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>Sits on a level definition object: the level's objectives, start and targets.</summary>
public sealed class LevelData : Component
{
    public LevelTargets _LevelTargets = new();
}
