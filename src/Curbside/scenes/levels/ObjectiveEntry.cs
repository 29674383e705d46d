using Curbside.State;

namespace Curbside.Scenes.Levels;

/// <summary>One objective of a level: its kind, how many times it must be met, and the seconds it allows.</summary>
public readonly record struct ObjectiveEntry(eLEVEL_TYPE Kind, int Count, float Seconds);
