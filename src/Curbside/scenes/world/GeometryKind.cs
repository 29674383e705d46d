namespace Curbside.Scenes.World;

/// <summary>What a piece of static scenery is: decides its layer and whether it glows.</summary>
public enum GeometryKind
{
    Ground,
    Road,
    Marking,
    Building,
    Prop,
    Glow,
}
