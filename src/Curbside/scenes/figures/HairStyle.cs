namespace Curbside.Scenes.Figures;

public enum HairStyle
{
    None,
    Short,
    Long,
    Bun,
    Curly,
    /// <summary>A peaked cap over short hair, in the look's hat colour.</summary>
    Cap,
}
