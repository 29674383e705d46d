namespace Curbside.Scenes.World;

/// <summary>What a piece of static scenery is: decides its layer and whether it glows.</summary>
public enum GeometryKind
{
    Ground,
    Road,
    Marking,
    Building,

    /// <summary>Windows, shop fronts, doors and roof clutter on buildings: dropped with distance.</summary>
    BuildingDetail,
    /// <summary>Street furniture: lamps, benches, fences, stalls, signs.</summary>
    Prop,

    /// <summary>Glowing parts of street furniture (lamp heads).</summary>
    Glow,

    /// <summary>Trees and hedges.</summary>
    Tree,

    /// <summary>Small things: bins, hydrants, bushes, hay bales.</summary>
    SmallProp,

    /// <summary>Water surfaces: unlit, never culled.</summary>
    Water,
}
